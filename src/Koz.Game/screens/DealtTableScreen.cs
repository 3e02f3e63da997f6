using Koz.Engine;

namespace Koz.Game.Screens;

/// <summary>A dealt table: the way in until the games have screens of their own.</summary>
public static class DealtTableScreen
{
    public static void Build(Scene s)
    {
        // filled in with the desktop backend
    }
}
