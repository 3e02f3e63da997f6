using Raylib_cs;

namespace Koz.Desktop.Rendering;

/// <summary>
/// Sizes the pictures for this machine before they become textures. A card is never drawn wider than
/// a fixed share of the screen's width, so on a given monitor its largest size is known: card faces
/// are scaled down to that (with a little headroom) instead of keeping pixels no window can show.
/// Small pictures (icons, trump tiles) get mipmaps, made on the CPU, because the interface draws
/// them well below their size; cards and table cloths are drawn near theirs and need none.
/// </summary>
public static class TextureSizing
{
    /// <summary>Cards are laid out W ÷ 4.55 wide, W being the width of the view.</summary>
    public const float CardShareOfWidth = 1f / 4.55f;

    /// <summary>Room for a card drawn somewhat larger than in the hand (a played card, an animation).</summary>
    public const float Headroom = 1.1f;

    public const int MipmapBelow = 200;

    /// <summary>The widest a card needs to be, in texture pixels, in a window as large as the monitor.</summary>
    public static int CardPixels(int monitorWidth, int monitorHeight, float dpiScale, int logicalWidth, int logicalHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return int.MaxValue;
        var scale = MathF.Min(monitorWidth / (float)logicalWidth, monitorHeight / (float)logicalHeight) * MathF.Max(1f, dpiScale);
        return (int)MathF.Ceiling(logicalWidth * CardShareOfWidth * scale * Headroom);
    }

    /// <summary>
    /// The widest a card needs to be when the screen follows the window's shape: the larger of a portrait
    /// window as tall as the monitor (at most 3:4) and a landscape one (cards a fixed share of its height).
    /// </summary>
    public static int CardPixelsAnyShape(int monitorWidth, int monitorHeight, float dpiScale)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return int.MaxValue;
        var portrait = MathF.Min(monitorWidth, monitorHeight * 0.75f) * CardShareOfWidth;
        var landscape = monitorHeight * (Koz.Game.Table.YatayMasa.KartYuksekligi / 1.4f);
        return (int)MathF.Ceiling(MathF.Max(portrait, landscape) * MathF.Max(1f, dpiScale) * Headroom);
    }

    /// <summary>Shrinks card-sized pictures to <paramref name="cardPixels"/> wide and gives small pictures mipmaps.</summary>
    public static void Prepare(Dictionary<string, Image> images, int cardPixels, int cardWidth, int cardHeight)
    {
        var names = images.Keys.ToArray();
        var result = new Image[names.Length];
        // each picture is its own buffer, and raylib's image functions share no state
        Parallel.For(0, names.Length, Art.CardArt.Workers, i => result[i] = PrepareOne(images[names[i]], cardPixels, cardWidth, cardHeight));
        for (var i = 0; i < names.Length; i++) images[names[i]] = result[i];
    }

    /// <summary>One picture: a card-sized one shrunk to <paramref name="cardPixels"/> wide, a small one with mipmaps.</summary>
    public static Image PrepareOne(Image image, int cardPixels, int cardWidth, int cardHeight)
    {
        if (image.Width == cardWidth && image.Height == cardHeight)
        {
            if (cardPixels < cardWidth)
                Raylib.ImageResize(ref image, cardPixels, Math.Max(1, (int)MathF.Round(cardPixels * (float)cardHeight / cardWidth)));
        }
        else if (image.Width > 16 && image.Height > 16 && image.Width < MipmapBelow && image.Height < MipmapBelow)
            Raylib.ImageMipmaps(ref image);
        return image;
    }
}
