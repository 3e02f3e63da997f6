namespace Koz.Engine;

/// <summary>Screen names and the builders that lay each screen out.</summary>
public sealed class ScreenRegistry
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool Contains(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Builds screens whose name has no builder of its own; null refuses them.</summary>
    public Action<Scene>? Fallback { get; set; }

    internal Action<Scene>? Get(string name) => _builders.GetValueOrDefault(name) ?? Fallback;
}
