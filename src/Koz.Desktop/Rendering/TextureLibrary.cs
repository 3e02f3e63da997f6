using Koz.Engine.Services;
using Raylib_cs;

namespace Koz.Desktop.Rendering;

/// <summary>
/// The pictures the game names ("Image/kupa12", "Image/arka", ...) as GPU textures. The procedural
/// art is uploaded once; the CPU copies are released straight away to keep memory low.
/// </summary>
public sealed class TextureLibrary(ILog log) : IDisposable
{
    private const string Prefix = "Image/";
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    public int Count => _textures.Count;
    public IEnumerable<string> Names => _textures.Keys;

    /// <summary>
    /// Uploads the pictures with the mipmaps they carry (made on the CPU beforehand: a software GPU
    /// takes a tenth of a second for its first one).
    /// </summary>
    public void Add(IReadOnlyDictionary<string, Image> images)
    {
        foreach (var (name, image) in images)
        {
            if (image.Width <= 0 || image.Height <= 0) continue;
            var t = Raylib.LoadTextureFromImage(image);
            if (t.Id == 0) { log.Log($"picture {name} could not be uploaded"); continue; }
            Raylib.SetTextureFilter(t, t.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            if (_textures.Remove(Key(name), out var old)) Raylib.UnloadTexture(old);
            _textures[Key(name)] = t;
        }
    }

    /// <summary>Looks a picture up by "Image/name" or "name"; a missing one is reported once.</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        if (_textures.TryGetValue(Key(name), out texture)) return true;
        if (_reported.Add(name)) log.Log($"picture \"{name}\" does not exist; drawn as a plain shape");
        return false;
    }

    private static string Key(string name) => name.StartsWith(Prefix, StringComparison.Ordinal) ? name[Prefix.Length..] : name;

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
