namespace Koz.Engine;

/// <summary>A colour with float channels. Tints may exceed 1; drawing clamps the product to full brightness.</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1, 1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0, 1);
    public static readonly ColorF Clear = new(0, 0, 0, 0);

    public ColorF WithAlpha(float a) => this with { A = a };

    public static ColorF FromRgb(int rgb, float a = 1f) =>
        new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, a);

    public static ColorF operator *(ColorF x, ColorF y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);
}
