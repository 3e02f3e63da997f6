using System.Globalization;

namespace Koz.Desktop.Window;

/// <summary>
/// Where the window opens and what of it is kept between runs. Without a fixed logical size the window
/// opens in its monitor's own shape (landscape on a landscape monitor) at 90 % of it; the size and place it
/// had when the game closed are kept in the settings store under <see cref="Key"/> as "X Y W H" and used
/// again while they still fit on the monitor.
/// </summary>
public readonly record struct WindowPlace(int X, int Y, int Width, int Height)
{
    /// <summary>The settings key of the desktop window's size and place (the game's own keys are untouched).</summary>
    public const string Key = "masaustu.pencere";

    /// <summary>The smallest window the game keeps or restores.</summary>
    public const int MinWidth = 320, MinHeight = 240;

    public string Text => string.Create(CultureInfo.InvariantCulture, $"{X} {Y} {Width} {Height}");

    /// <summary>A stored place, or null for an empty, damaged or unusable text.</summary>
    public static WindowPlace? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        var n = new int[4];
        for (var i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out n[i])) return null;
        if (n[2] < MinWidth || n[3] < MinHeight || n[2] > 16384 || n[3] > 16384) return null;
        return new WindowPlace(n[0], n[1], n[2], n[3]);
    }

    /// <summary>
    /// The window to open on a monitor at (<paramref name="monitorX"/>, <paramref name="monitorY"/>) of the
    /// given size: the stored place when it fits on the monitor, else 90 % of the monitor in its own shape,
    /// centred on it.
    /// </summary>
    public static WindowPlace Initial(WindowPlace? stored, int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return stored ?? new WindowPlace(0, 0, 960, 540);
        if (stored is { } s && s.Width <= monitorWidth && s.Height <= monitorHeight
            && s.X >= monitorX && s.Y >= monitorY && s.X + s.Width <= monitorX + monitorWidth && s.Y + s.Height <= monitorY + monitorHeight)
            return s;
        var w = Math.Max(MinWidth, (int)(monitorWidth * 0.9f));
        var h = Math.Max(MinHeight, (int)(monitorHeight * 0.9f));
        return new WindowPlace(monitorX + (monitorWidth - w) / 2, monitorY + (monitorHeight - h) / 2, w, h);
    }
}
