namespace Koz.Desktop.Audio;

/// <summary>
/// The card sound, made by our own code: a short burst of filtered noise with a sharp attack and a
/// fast decay over a faint low knock, like a card snapped onto the table. Returned as a WAV file in
/// memory so raylib can load it from bytes.
/// </summary>
public static class SnapSound
{
    public const int SampleRate = 44100;
    public const float Seconds = 0.09f;

    /// <summary>Mono 16-bit samples; the same every time (fixed noise seed).</summary>
    public static short[] Samples()
    {
        var n = (int)(SampleRate * Seconds);
        var samples = new short[n];
        var rng = new Random(2024);
        float low = 0f, band = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var attack = MathF.Min(1f, t / 0.0015f);
            var envelope = attack * MathF.Exp(-t / 0.014f);
            var white = (float)(rng.NextDouble() * 2 - 1);
            // a state-variable filter keeps the papery middle of the noise and drops hiss and rumble
            const float f = 0.35f, q = 0.6f;
            low += f * band;
            var high = white - low - q * band;
            band += f * high;
            var knock = MathF.Sin(2 * MathF.PI * 180f * t) * MathF.Exp(-t / 0.02f) * 0.35f;
            var v = band * 1.6f * envelope + knock * attack;
            samples[i] = (short)(Math.Clamp(v, -1f, 1f) * 0.8f * short.MaxValue);
        }
        return samples;
    }

    /// <summary>The samples as a complete PCM WAV file.</summary>
    public static byte[] Wav()
    {
        var s = Samples();
        var data = s.Length * 2;
        var bytes = new byte[44 + data];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var v in s) w.Write(v);
        return bytes;
    }
}
