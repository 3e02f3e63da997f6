namespace Koz.Engine;

/// <summary>
/// The logical screen that follows a window's shape. A window taller than wide gets the portrait screen,
/// as tall as the base screen's long side; a window at least as wide as tall gets a landscape screen, as
/// tall as the base's short side. Either way the width follows the window's aspect between the limits
/// below, so no bars show in that range; beyond it the screen keeps the limit's shape and bars take the rest.
/// </summary>
public static class ScreenShape
{
    /// <summary>The narrowest and widest portrait aspects (width ÷ height) laid out without bars.</summary>
    public const float PortraitMin = 9f / 21f, PortraitMax = 3f / 4f;

    /// <summary>The narrowest and widest landscape aspects laid out without bars (5:4 monitors included).</summary>
    public const float LandscapeMin = 5f / 4f, LandscapeMax = 21f / 9f;

    /// <summary>True for a window that gets the landscape table: at least as wide as tall.</summary>
    public static bool IsLandscape(int width, int height) => width >= height;

    /// <summary>The logical size for a window of <paramref name="windowWidth"/> × <paramref name="windowHeight"/> pixels.</summary>
    public static (int Width, int Height) LogicalSize(int windowWidth, int windowHeight, int baseWidth = 1080, int baseHeight = 1920)
    {
        var shortSide = Math.Max(1, Math.Min(baseWidth, baseHeight));
        var longSide = Math.Max(1, Math.Max(baseWidth, baseHeight));
        if (windowWidth <= 0 || windowHeight <= 0) return (baseWidth, baseHeight);
        var aspect = (float)windowWidth / windowHeight;
        if (IsLandscape(windowWidth, windowHeight))
            return ((int)MathF.Round(shortSide * Math.Clamp(aspect, LandscapeMin, LandscapeMax)), shortSide);
        return ((int)MathF.Round(longSide * Math.Clamp(aspect, PortraitMin, PortraitMax)), longSide);
    }
}
