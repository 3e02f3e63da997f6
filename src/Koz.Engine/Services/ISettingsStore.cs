namespace Koz.Engine.Services;

/// <summary>
/// Integers and texts by key. A key that was never written reads as 0 or as the empty text;
/// the game relies on that (a zero first-run flag, an empty name meaning "never set").
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key);
    string GetString(string key);
    void SetInt(string key, int value);
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>
    /// Counts the changes of the store: it moves on every write that changes a value, so whatever is
    /// built from the settings can be kept until it does. A negative count means the store does not
    /// count, and anything built from it is read afresh every time.
    /// </summary>
    int Surum => -1;

    /// <summary>
    /// Makes the changes since the last call durable. The runtime calls it at the end of every frame,
    /// so everything one frame changed is written once.
    /// </summary>
    void Flush() { }
}
