using Koz.Engine.Services;
using Raylib_cs;

namespace Koz.Desktop.Audio;

/// <summary>
/// Sounds through raylib's audio device. The device is opened on the first sound, not at start-up,
/// so a game that never makes a sound never pays for it. Without a device the game runs silent and
/// says so once in the log. Every clip name plays the card sound: it is the game's only sound.
/// </summary>
public sealed class RaylibAudio(ILog log) : IAudioService, IDisposable
{
    private const int Voices = 3;
    private enum State { NotOpened, Ready, Silent }

    private State _state;
    private Sound _card;
    private readonly Sound[] _voices = new Sound[Voices];
    private int _next;

    public bool Silent => _state == State.Silent;

    public void Play(string clip, float volume = 1f)
    {
        if (_state == State.NotOpened) Open();
        if (_state != State.Ready) return;
        var v = _voices[_next];
        _next = (_next + 1) % Voices;
        Raylib.SetSoundVolume(v, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(v);
    }

    private void Open()
    {
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            _state = State.Silent;
            log.Log("no audio device: the game runs silent");
            return;
        }
        var wave = Raylib.LoadWaveFromMemory(".wav", SnapSound.Wav());
        _card = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(_card))
        {
            Raylib.CloseAudioDevice();
            _state = State.Silent;
            log.Log("the card sound could not be loaded: the game runs silent");
            return;
        }
        // aliases share the samples, so quick plays overlap instead of cutting each other off
        _voices[0] = _card;
        for (var i = 1; i < Voices; i++) _voices[i] = Raylib.LoadSoundAlias(_card);
        _state = State.Ready;
    }

    public void Dispose()
    {
        if (_state != State.Ready) return;
        for (var i = 1; i < Voices; i++) Raylib.UnloadSoundAlias(_voices[i]);
        Raylib.UnloadSound(_card);
        Raylib.CloseAudioDevice();
        _state = State.NotOpened;
    }
}
