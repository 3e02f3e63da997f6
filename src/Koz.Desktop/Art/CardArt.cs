using Raylib_cs;

namespace Koz.Desktop.Art;

/// <summary>
/// Every picture the game shows, drawn by code at start-up. <see cref="DrawAll"/> works on the CPU
/// only (no window needed); <see cref="Upload"/> turns the result into textures once a window exists.
/// </summary>
public static class CardArt
{
    public const int CardWidth = 200, CardHeight = 280;
    public const int TrumpSize = 160, IconSize = 128;
    public const int TableWidth = 270, TableHeight = 480;
    public const int WhiteSize = 8;

    private static readonly string[] suitNames = ["karo", "sinek", "kupa", "maca"];
    private static readonly string[] iconNames = ["acik", "kapali", "home", "ayar", "tema"];

    /// <summary>
    /// A few threads draw everything while the window opens, which takes longer than the drawing; more
    /// would only leave each its own stack and malloc arena, some megabytes resident for nothing.
    /// </summary>
    internal static readonly ParallelOptions Workers = new() { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount - 1, 1, 3) };

    /// <summary>
    /// The pictures that are whole cards (the back and the 52 faces): each is opaque inside its rounded
    /// corners, a rounded rectangle of <see cref="CardCornerShare"/> of the card's width.
    /// </summary>
    public static IReadOnlySet<string> CardPictures { get; } = new HashSet<string>(
        suitNames.SelectMany(s => Enumerable.Range(2, 13).Select(v => s + v)).Append("arka"), StringComparer.Ordinal);

    /// <summary>A card's corner radius over its width (the border's radius of every card picture).</summary>
    public const float CardCornerShare = CardFaces.CornerRadius / CardFaces.W;

    /// <summary>Every key <see cref="DrawAll"/> returns, faces first (by suit, then 2..14).</summary>
    public static IReadOnlyList<string> Names { get; } = BuildNames();

    private static string[] BuildNames()
    {
        var names = new List<string>();
        foreach (var s in suitNames)
            for (int v = 2; v <= 14; v++) names.Add(s + v);
        names.Add("arka");
        foreach (var s in suitNames) names.Add("koz" + s);
        names.AddRange(iconNames);
        names.AddRange(["beyaz", "masa", "masa2"]);
        return [.. names];
    }

    /// <summary>
    /// Draws every named picture into CPU images (RGBA8). Keys are picture names without a prefix.
    /// The optional font is used for the card letters; without it they are drawn as strokes.
    /// </summary>
    public static Dictionary<string, Image> DrawAll(Font? font = null)
    {
        var pending = Start(font);
        var images = new Dictionary<string, Image>(pending.Count);
        foreach (var (name, task) in pending) images[name] = task.GetAwaiter().GetResult();
        return images;
    }

    /// <summary>
    /// Starts drawing every picture on a few background threads, in the order of the list (the table
    /// cloths first: the start screen shows one), and returns each picture's task at once, so a caller
    /// waits only for the pictures it needs. <paramref name="finish"/> runs on the same thread on each
    /// result (sizing it for the monitor, say).
    /// </summary>
    /// <param name="tablePictures">Whether the pictures only a table shows are drawn too; without them only the rest is started (see <see cref="TablePictures"/>).</param>
    public static IReadOnlyDictionary<string, Task<Image>> Start(Font? font = null, Func<Image, Image>? finish = null, bool tablePictures = true)
    {
        // The slowest pictures first, so that no long one is left running alone at the end.
        var jobs = new List<(string Name, Func<Image> Draw)>
        {
            ("masa2", () => Pictures.RedTable(TableWidth, TableHeight)),
            ("masa", () => Pictures.GreenTable(TableWidth, TableHeight)),
        };
        if (tablePictures) jobs.AddRange(TablePictures(font));
        jobs.Add(("beyaz", () => Raylib.GenImageColor(WhiteSize, WhiteSize, Color.White)));

        // Each picture owns its buffers and raylib's image functions keep no shared state, so the
        // pictures are drawn side by side; a font's glyph images are only read.
        var results = new TaskCompletionSource<Image>[jobs.Count];
        for (int i = 0; i < jobs.Count; i++) results[i] = new TaskCompletionSource<Image>(TaskCreationOptions.RunContinuationsAsynchronously);
        var next = -1;
        var left = Workers.MaxDegreeOfParallelism;
        for (int w = 0; w < Workers.MaxDegreeOfParallelism; w++)
            Task.Run(() =>
            {
                for (int i = Interlocked.Increment(ref next); i < jobs.Count; i = Interlocked.Increment(ref next))
                {
                    try
                    {
                        var image = jobs[i].Draw();
                        results[i].SetResult(finish is null ? image : finish(image));
                    }
                    catch (Exception e)
                    {
                        results[i].SetException(e);
                    }
                }
                if (Interlocked.Decrement(ref left) == 0) Canvas.SampleBuffers.Trim();
            });
        var tasks = new Dictionary<string, Task<Image>>(jobs.Count);
        for (int i = 0; i < jobs.Count; i++) tasks[jobs[i].Name] = results[i].Task;
        return tasks;
    }

    /// <summary>
    /// The pictures only a table shows, each as the work that draws it (on any thread): the back, the
    /// 52 faces (by suit, then 2..14), the trump tiles and the table's icons. The window draws each only
    /// when a screen first shows it, so the menu and the other screens without cards never hold them.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<Image> Draw)> TablePictures(Font? font = null)
    {
        var letters = new Lettering(font);
        var jobs = new List<(string Name, Func<Image> Draw)>(64) { ("arka", () => Card(CardFaces.DrawBack)) };
        foreach (Suit suit in Enum.GetValues<Suit>())
            for (int v = 2; v <= 14; v++)
            {
                int value = v;
                jobs.Add((Suits.Name(suit) + v, () => Card(c => CardFaces.DrawFace(c, suit, value, letters))));
            }
        foreach (Suit suit in Enum.GetValues<Suit>())
            jobs.Add(("koz" + Suits.Name(suit), () => Square(TrumpSize, 160, c => Pictures.Trump(c, suit), CardFaces.Edge)));
        jobs.Add(("acik", () => Square(IconSize, 128, Pictures.SoundOn, Pictures.Badge)));
        jobs.Add(("kapali", () => Square(IconSize, 128, Pictures.SoundOff, Pictures.Badge)));
        jobs.Add(("home", () => Square(IconSize, 128, Pictures.Home, Pictures.Badge)));
        jobs.Add(("ayar", () => Square(IconSize, 128, Pictures.Gear, Pictures.Badge)));
        jobs.Add(("tema", () => Square(IconSize, 128, Pictures.Theme, Pictures.Badge)));
        return jobs;
    }

    /// <summary>The window's icon, <paramref name="pixels"/> square, on transparency.</summary>
    public static Image DrawIcon(int pixels = 64) => Square(pixels, 64, Pictures.AppIcon, CardFaces.Edge);

    private static Image Card(Action<Canvas> draw)
    {
        using var c = CardFaces.NewCanvas();
        draw(c);
        return c.Resolve(CardFaces.Edge);
    }

    private static Image Square(int pixels, float units, Action<Canvas> draw, Color matte)
    {
        using var c = new Canvas(pixels, pixels, units);
        draw(c);
        return c.Resolve(matte);
    }

    public static void UnloadAll(Dictionary<string, Image> images)
    {
        foreach (var img in images.Values) Raylib.UnloadImage(img);
        images.Clear();
    }

    /// <summary>
    /// Uploads the images as textures (needs a window). Mipmaps with trilinear filtering keep the
    /// small indexes legible when cards are drawn far below their pixel size.
    /// </summary>
    public static Dictionary<string, Texture2D> Upload(Dictionary<string, Image> images)
    {
        var textures = new Dictionary<string, Texture2D>(images.Count);
        foreach (var (name, img) in images)
        {
            var tex = Raylib.LoadTextureFromImage(img);
            if (name == "beyaz")
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Point);
            }
            else
            {
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            }
            Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
            textures[name] = tex;
        }
        return textures;
    }

    public static void UnloadTextures(Dictionary<string, Texture2D> textures)
    {
        foreach (var tex in textures.Values) Raylib.UnloadTexture(tex);
        textures.Clear();
    }

    /// <summary>
    /// Draws everything and writes one PNG contact sheet: the 52 faces in 13 columns by suit, then
    /// the back, trump pictures, icons and white swatch, then both tables. For looking at the art.
    /// </summary>
    public static void ExportSheet(string pngPath) => ExportSheet(pngPath, 1f);

    /// <param name="pngPath">Where to write the sheet.</param>
    /// <param name="scale">Scales the whole sheet, to judge how the art reads when small.</param>
    /// <param name="font">Passed on to <see cref="DrawAll"/>.</param>
    public static unsafe void ExportSheet(string pngPath, float scale, Font? font = null)
    {
        var images = DrawAll(font);
        try
        {
            const int gap = 10;
            int cellW = CardWidth + gap, cellH = CardHeight + gap;
            int width = gap + 13 * cellW;
            int height = gap + 4 * cellH + cellH + TableHeight + gap;
            var sheet = Raylib.GenImageColor(width, height, new Color(70, 96, 80, 255));

            void Put(string name, int x, int y)
            {
                var img = images[name];
                Raylib.ImageDraw(ref sheet, img, new Rectangle(0, 0, img.Width, img.Height),
                    new Rectangle(x, y, img.Width, img.Height), Color.White);
            }

            for (int s = 0; s < 4; s++)
                for (int v = 2; v <= 14; v++)
                    Put(suitNames[s] + v, gap + (v - 2) * cellW, gap + s * cellH);

            int row = gap + 4 * cellH;
            int x = gap;
            Put("arka", x, row);
            x += cellW;
            foreach (var s in suitNames) { Put("koz" + s, x, row); x += TrumpSize + gap; }
            foreach (var name in iconNames) { Put(name, x, row); x += IconSize + gap; }
            var white = images["beyaz"];
            Raylib.ImageDraw(ref sheet, white, new Rectangle(0, 0, white.Width, white.Height), new Rectangle(x, row, 64, 64), Color.White);

            row += cellH;
            Put("masa", gap, row);
            Put("masa2", gap + TableWidth + gap, row);

            if (scale != 1f) Raylib.ImageResize(ref sheet, (int)(width * scale), (int)(height * scale));

            try
            {
                WritePng(sheet, pngPath);
            }
            finally
            {
                Raylib.UnloadImage(sheet);
            }
        }
        finally
        {
            UnloadAll(images);
        }
    }

    /// <summary>The sizes a desktop's hicolor icon theme looks for, in pixels.</summary>
    public static IReadOnlyList<int> IconSizes { get; } = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// Draws the window's icon at every <see cref="IconSizes"/> size and writes it as
    /// <c>DIR/NxN/apps/NAME.png</c>, the layout of an icon theme folder (share/icons/hicolor).
    /// Needs no window. Returns the files written.
    /// </summary>
    public static IReadOnlyList<string> ExportIcons(string dir, string name = "koz")
    {
        var written = new List<string>();
        foreach (var px in IconSizes)
        {
            var folder = Path.Combine(dir, $"{px}x{px}", "apps");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, name + ".png");
            var icon = DrawIcon(px);
            try
            {
                WritePng(icon, path);
            }
            finally
            {
                Raylib.UnloadImage(icon);
            }
            written.Add(path);
        }
        Canvas.SampleBuffers.Trim();
        return written;
    }

    /// <summary>Encodes an image as PNG and writes it through .NET, so that a path with non-ASCII letters works.</summary>
    private static unsafe void WritePng(Image image, string path)
    {
        int size = 0;
        byte* data;
        fixed (byte* ext = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
        if (data == null) throw new IOException("PNG encoding failed");
        try
        {
            // as every file the game writes: only a regular file (or none) is replaced, and an icon theme's files are readable by all
            Koz.Engine.Services.AtomicFile.Write(path, new ReadOnlySpan<byte>(data, size).ToArray(), durable: false,
                newFileMode: UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
