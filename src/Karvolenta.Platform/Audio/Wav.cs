/*
 * Packs a clip's float samples into an in-memory WAV file, and separately measures a span's linear
 * peak and RMS, from which decibels are computed on demand.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Platform.Audio;

/// <summary>16-bit PCM mono WAV files and the level figures the gallery prints.</summary>
public static class Wav
{
    public static byte[] Encode(SoundClip clip)
    {
        int n = clip.Samples.Length;
        using var ms = new MemoryStream(44 + n * 2);
        using var w = new BinaryWriter(ms);
        // The size field excludes its own first 8 bytes, so the 44-byte header counts as 36; one
        // sample gives 38.
        w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.SampleRate); w.Write(clip.SampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(n * 2);
        // Without the clamp, a sample beyond ±1 would overflow the cast to short.
        foreach (var s in clip.Samples)
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
        w.Flush();
        return ms.ToArray();
    }
}

public readonly record struct LevelFigures(float Peak, float Rms)
{
    /// <summary>
    /// The floor keeps silence finite: 0 reads as -180 dB, 1 as 0 dB.
    /// </summary>
    public double PeakDb => 20 * Math.Log10(Math.Max(Peak, 1e-9));
    public double RmsDb => 20 * Math.Log10(Math.Max(Rms, 1e-9));

    public static LevelFigures Of(ReadOnlySpan<float> s)
    {
        float peak = 0;
        double sum = 0;
        foreach (var v in s) { peak = Math.Max(peak, Math.Abs(v)); sum += v * (double)v; }
        // An empty span gives zero, not the NaN of 0/0.
        return new LevelFigures(peak, s.Length == 0 ? 0 : (float)Math.Sqrt(sum / s.Length));
    }
}
