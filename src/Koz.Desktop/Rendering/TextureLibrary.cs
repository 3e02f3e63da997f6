using Koz.Engine.Services;
using Raylib_cs;

namespace Koz.Desktop.Rendering;

/// <summary>
/// The pictures the game names ("Image/kupa12", "Image/arka", ...) as GPU textures. Each is uploaded
/// once, when first drawn (the host uploads the rest after the first frame), and its CPU copy is
/// released straight away to keep memory low. Pictures given as work (<see cref="AddOnDemand"/>, the
/// card faces) are not even drawn until a frame is about to show them (<see cref="Make"/>).
/// </summary>
public sealed class TextureLibrary(ILog log) : IDisposable
{
    private const string Prefix = "Image/";
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public int Count => _textures.Count + _pending.Count + _drawing.Count + _onDemand.Count;
    public IEnumerable<string> Names => _textures.Keys;

    /// <summary>Pictures waiting to become textures: each is uploaded when first drawn.</summary>
    private readonly Dictionary<string, Image> _pending = new(StringComparer.Ordinal);

    /// <summary>Pictures still being drawn on other threads: the first draw of one waits for it alone.</summary>
    private readonly Dictionary<string, Task<Image>> _drawing = new(StringComparer.Ordinal);

    public int Pending => _pending.Count + _drawing.Count;

    /// <summary>Pictures not drawn yet, each drawn only when a frame first shows it.</summary>
    private readonly Dictionary<string, Func<Image>> _onDemand = new(StringComparer.Ordinal);
    private readonly List<string> _making = new();

    /// <summary>How many pictures are still to be drawn when first shown.</summary>
    public int OnDemand => _onDemand.Count;

    /// <summary>Takes pictures over as the work that draws them (sized as they should be uploaded); each is drawn when a frame first needs it.</summary>
    public void AddOnDemand(IEnumerable<(string Name, Func<Image> Draw)> pictures)
    {
        foreach (var (name, draw) in pictures) _onDemand[Key(name)] = draw;
    }

    /// <summary>Whether the picture is one still to be drawn on demand (by "Image/name" or "name").</summary>
    public bool WaitsToBeMade(string name) => _onDemand.Count > 0 && _onDemand.ContainsKey(Key(name));

    /// <summary>
    /// Draws the on-demand pictures among <paramref name="names"/> side by side on a few threads (this
    /// one included), so that a frame showing a whole hand for the first time waits for the slowest
    /// face rather than for all of them in turn. They are uploaded when drawn, as every other picture.
    /// Returns how many were drawn.
    /// </summary>
    public int Make(IReadOnlyList<string> names)
    {
        _making.Clear();
        foreach (var name in names)
        {
            var key = Key(name);
            if (_onDemand.ContainsKey(key) && !_making.Contains(key)) _making.Add(key);
        }
        if (_making.Count == 0) return 0;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var work = new Func<Image>[_making.Count];
        for (var i = 0; i < work.Length; i++) { work[i] = _onDemand[_making[i]]; _onDemand.Remove(_making[i]); }
        var drawn = new Image[work.Length];
        var failed = new Exception?[work.Length];
        Parallel.For(0, work.Length, Art.CardArt.Workers, i =>
        {
            try { drawn[i] = work[i](); }
            catch (Exception e) { failed[i] = e; }
        });
        var made = 0;
        for (var i = 0; i < work.Length; i++)
        {
            if (failed[i] is { } e) { log.Log($"picture {_making[i]} could not be drawn ({e.GetType().Name}: {e.Message})"); continue; }
            if (_pending.Remove(_making[i], out var older)) Raylib.UnloadImage(older);
            _pending[_making[i]] = drawn[i];
            made++;
        }
        // the supersampling buffers are not needed until the next new picture
        Art.Canvas.SampleBuffers.Trim();
        log.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"pictures drawn on first need: {made} in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms"));
        return made;
    }

    /// <summary>Applied to a picture from <see cref="Add(IReadOnlyDictionary{string, Task{Image}})"/> when it is taken, if it was drawn before the monitor was known.</summary>
    public Func<Image, Image>? Finish { get; set; }

    /// <summary>Takes over pictures still being drawn; each is waited for when first needed.</summary>
    public void Add(IReadOnlyDictionary<string, Task<Image>> pictures)
    {
        foreach (var (name, task) in pictures) _drawing[Key(name)] = task;
    }

    /// <summary>
    /// Takes the pictures over (the library frees them). They are uploaded with the mipmaps they carry,
    /// made on the CPU beforehand: a software GPU takes a tenth of a second for its first one.
    /// </summary>
    public void Add(IReadOnlyDictionary<string, Image> images)
    {
        foreach (var (name, image) in images)
        {
            var key = Key(name);
            if (_pending.Remove(key, out var older)) Raylib.UnloadImage(older);
            if (image.Width <= 0 || image.Height <= 0) { Raylib.UnloadImage(image); continue; }
            _pending[key] = image;
        }
    }

    /// <summary>Uploads every picture not drawn yet.</summary>
    public void UploadPending()
    {
        foreach (var key in _pending.Keys.Concat(_drawing.Keys).ToArray()) Upload(key);
    }

    private bool Upload(string key)
    {
        if (_drawing.Remove(key, out var task))
        {
            Image drawn;
            try { drawn = task.GetAwaiter().GetResult(); }
            catch (Exception e)
            {
                log.Log($"picture {key} could not be drawn ({e.GetType().Name}: {e.Message})");
                return false;
            }
            _pending[key] = Finish is { } finish ? finish(drawn) : drawn;
        }
        if (!_pending.Remove(key, out var image)) return false;
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (t.Id == 0) { log.Log($"picture {key} could not be uploaded"); return false; }
        Raylib.SetTextureFilter(t, t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        if (_textures.Remove(key, out var old)) Raylib.UnloadTexture(old);
        _textures[key] = t;
        return true;
    }

    /// <summary>Looks a picture up by "Image/name" or "name"; a missing one is reported once.</summary>
    /// <summary>The texture of a picture already uploaded; makes and uploads nothing.</summary>
    public bool TryGetUploaded(string name, out Texture2D texture) => _textures.TryGetValue(Key(name), out texture);

    public bool TryGet(string name, out Texture2D texture)
    {
        var key = Key(name);
        if (_textures.TryGetValue(key, out texture)) return true;
        if (_onDemand.ContainsKey(key)) Make([key]);
        if (Upload(key) && _textures.TryGetValue(key, out texture)) return true;
        if (_reported.Add(name)) log.Log($"picture \"{name}\" does not exist; drawn as a plain shape");
        return false;
    }

    private static string Key(string name) => name.StartsWith(Prefix, StringComparison.Ordinal) ? name[Prefix.Length..] : name;

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        foreach (var i in _pending.Values) Raylib.UnloadImage(i);
        _pending.Clear();
        foreach (var t in _drawing.Values)
            if (t.IsCompletedSuccessfully) Raylib.UnloadImage(t.Result);
        _drawing.Clear();
        _onDemand.Clear();
    }
}
