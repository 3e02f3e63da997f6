using Koz.Engine.Services;

namespace Koz.Desktop.Window;

/// <summary>
/// The window system's empty event (GLFW's glfwPostEmptyEvent, inside raylib): posted from any thread, it
/// ends the window's wait for events, so news from the network shows in the next frame without the loop
/// ever looking for it on a timer.
/// </summary>
internal static unsafe class EmptyEvent
{
    private static delegate* unmanaged[Cdecl]<void> _post;
    private static volatile bool _open;

    /// <summary>The wake of the window's wait, or null (logged) where raylib's GLFW cannot be reached.</summary>
    public static Action? Find(ILog log)
    {
        var why = GlfwSymbols.Find("glfwPostEmptyEvent", out var post);
        if (why is not null)
        {
            log.Log("no wake of the wait for events from other threads (" + why + "): screens that wait on the network look for news now and then");
            return null;
        }
        _post = (delegate* unmanaged[Cdecl]<void>)post;
        _open = true;
        return Post;
    }

    /// <summary>The window is closing: nothing is posted to it from then on.</summary>
    public static void Closed() => _open = false;

    private static void Post()
    {
        if (_open) _post();
    }
}
