using Koz.Engine.Services;

namespace Koz.Desktop.Platform;

/// <summary>
/// What the game asks of the desktop: quitting ends the main loop (or the headless run), links go to
/// the system's own opener, and "move to back" minimises the window.
/// </summary>
public sealed class DesktopAppServices(ILog log) : IAppServices
{
    public Koz.Engine.Services.Platform Platform => Koz.Engine.Services.Platform.Desktop;

    public bool QuitRequested { get; private set; }

    /// <summary>Minimises the window; the window host sets it, a headless run has none.</summary>
    public Action? Minimise { get; set; }

    public void Quit() => QuitRequested = true;

    public bool OpenLink(string url) => LinkOpener.Open(url, log);

    public void MoveToBack() => Minimise?.Invoke();
}
