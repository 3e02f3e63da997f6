namespace Koz.Engine;

/// <summary>A sound on an object, played through the audio service.</summary>
public sealed class AudioSource : Component
{
    public string Clip { get; set; } = "";
    public float Volume { get; set; } = 1f;

    public void Play() => Runtime.Services.Audio.Play(Clip, Volume);
}
