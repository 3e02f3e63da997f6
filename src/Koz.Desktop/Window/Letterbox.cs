using System.Numerics;

namespace Koz.Desktop.Window;

/// <summary>
/// The logical screen fitted into a target (the window or a render texture) at the largest scale that
/// keeps its shape, centred, with bars on the two free sides. Logical pixels have their origin at the
/// bottom left with y up; target pixels have it at the top left with y down.
/// </summary>
public readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale, int LogicalWidth, int LogicalHeight)
{
    public static Letterbox Fit(float targetWidth, float targetHeight, int logicalWidth, int logicalHeight)
    {
        var scale = MathF.Max(1e-6f, MathF.Min(targetWidth / logicalWidth, targetHeight / logicalHeight));
        return new Letterbox(
            (targetWidth - logicalWidth * scale) / 2f,
            (targetHeight - logicalHeight * scale) / 2f,
            scale, logicalWidth, logicalHeight);
    }

    public float Width => LogicalWidth * Scale;
    public float Height => LogicalHeight * Scale;

    public Vector2 ToTarget(Vector2 logical) => new(OffsetX + logical.X * Scale, OffsetY + (LogicalHeight - logical.Y) * Scale);

    public Vector2 ToLogical(Vector2 target) => new((target.X - OffsetX) / Scale, LogicalHeight - (target.Y - OffsetY) / Scale);

    /// <summary>The window size to open on a monitor: as large as fits in 90 % of it, in the logical shape (half the logical size when the monitor is unknown).</summary>
    public static (int Width, int Height) InitialWindow(int monitorWidth, int monitorHeight, int logicalWidth, int logicalHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (Math.Max(1, logicalWidth / 2), Math.Max(1, logicalHeight / 2));
        var scale = MathF.Min(monitorWidth * 0.9f / logicalWidth, monitorHeight * 0.9f / logicalHeight);
        return (Math.Max(1, (int)MathF.Round(logicalWidth * scale)), Math.Max(1, (int)MathF.Round(logicalHeight * scale)));
    }
}
