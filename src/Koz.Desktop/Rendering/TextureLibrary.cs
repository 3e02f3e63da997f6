using Koz.Engine.Services;
using Raylib_cs;

namespace Koz.Desktop.Rendering;

/// <summary>
/// The pictures the game names ("Image/kupa12", "Image/arka", ...) as GPU textures. Each is uploaded
/// once, when first drawn (the host uploads the rest after the first frame), and its CPU copy is
/// released straight away to keep memory low.
/// </summary>
public sealed class TextureLibrary(ILog log) : IDisposable
{
    private const string Prefix = "Image/";
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly HashSet<uint> _opaque = new();

    /// <summary>Pictures at least this large are checked for transparency when uploaded.</summary>
    public const int OpaqueCheckPixels = 64 * 1024;

    public int Count => _textures.Count + _pending.Count;
    public IEnumerable<string> Names => _textures.Keys;

    /// <summary>Pictures waiting to become textures: each is uploaded when first drawn.</summary>
    private readonly Dictionary<string, Image> _pending = new(StringComparer.Ordinal);

    public int Pending => _pending.Count;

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
        foreach (var key in _pending.Keys.ToArray()) Upload(key);
    }

    private bool Upload(string key)
    {
        if (!_pending.Remove(key, out var image)) return false;
        var t = Raylib.LoadTextureFromImage(image);
        var opaque = image.Width * image.Height >= OpaqueCheckPixels && IsOpaque(image);
        Raylib.UnloadImage(image);
        if (t.Id == 0) { log.Log($"picture {key} could not be uploaded"); return false; }
        Raylib.SetTextureFilter(t, t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        if (_textures.Remove(key, out var old)) { _opaque.Remove(old.Id); Raylib.UnloadTexture(old); }
        _textures[key] = t;
        if (opaque) _opaque.Add(t.Id);
        return true;
    }

    /// <summary>
    /// True for a large picture with no transparent pixel (the table cloths). Drawn without blending it
    /// costs the software renderer a good part less: it covers the whole window in every frame.
    /// </summary>
    public bool Opaque(uint textureId) => _opaque.Contains(textureId);

    private static unsafe bool IsOpaque(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Data is null) return false;
        var px = (uint*)image.Data;
        long n = (long)image.Width * image.Height;
        for (long i = 0; i < n; i++)
            if ((px[i] >> 24) != 0xFF) return false;
        return true;
    }

    /// <summary>Looks a picture up by "Image/name" or "name"; a missing one is reported once.</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        var key = Key(name);
        if (_textures.TryGetValue(key, out texture)) return true;
        if (Upload(key) && _textures.TryGetValue(key, out texture)) return true;
        if (_reported.Add(name)) log.Log($"picture \"{name}\" does not exist; drawn as a plain shape");
        return false;
    }

    private static string Key(string name) => name.StartsWith(Prefix, StringComparison.Ordinal) ? name[Prefix.Length..] : name;

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
        _opaque.Clear();
        foreach (var i in _pending.Values) Raylib.UnloadImage(i);
        _pending.Clear();
    }
}
