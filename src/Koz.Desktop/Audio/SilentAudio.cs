using Koz.Engine.Services;

namespace Koz.Desktop.Audio;

/// <summary>Plays nothing: headless runs and machines without a sound device.</summary>
public sealed class SilentAudio : IAudioService
{
    public void Play(string clip, float volume = 1f) { }
}
