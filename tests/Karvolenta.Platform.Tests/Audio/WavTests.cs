/*
 * Checks the bytes Wav.Encode writes, field by field at their fixed header offsets, and the peak
 * and RMS figures that LevelFigures.Of computes.
 */
#nullable enable
using Xunit;
using Karvolenta.Platform.Audio;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Platform.Tests.Audio;

public sealed class WavTests
{
    [Fact]
    public void Writes_16_bit_mono_pcm_with_clamped_samples()
    {
        var clip = new SoundClip("x", 44100, new[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f, -3f });
        var b = Wav.Encode(clip);
        string Tag(int at) => System.Text.Encoding.ASCII.GetString(b, at, 4);
        Assert.Equal(("RIFF", "WAVE", "fmt ", "data"), (Tag(0), Tag(8), Tag(12), Tag(36)));
        // A 44-byte header, then seven samples of two bytes each.
        Assert.Equal(44 + 14, b.Length);
        Assert.Equal(b.Length - 8, BitConverter.ToInt32(b, 4));
        Assert.Equal((1, 1), (BitConverter.ToInt16(b, 20), BitConverter.ToInt16(b, 22)));   // PCM, mono
        Assert.Equal((44100, 88200), (BitConverter.ToInt32(b, 24), BitConverter.ToInt32(b, 28)));
        Assert.Equal((2, 16), (BitConverter.ToInt16(b, 32), BitConverter.ToInt16(b, 34)));
        Assert.Equal(14, BitConverter.ToInt32(b, 40));
        var samples = Enumerable.Range(0, 7).Select(i => BitConverter.ToInt16(b, 44 + 2 * i));
        // Samples scale by 32767 and round, so 0.5 gives 16383.5 and then 16384. Values beyond 1
        // clamp to 32767 or -32767; -32768 is not produced.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32767 }, samples);
    }

    [Theory]
    [InlineData(new[] { 0f, 0f, 0f }, 0, -180)]
    [InlineData(new[] { 0.5f, -0.5f }, 0.5, -6.02)]
    [InlineData(new[] { 1f, 0f, 0f, 0f }, 1, -6.02)]
    public void Level_figures(float[] samples, double peak, double rmsDb)
    {
        // One full sample in four has an RMS of sqrt(1/4) = 0.5, or -6.02 dB. Silence gives a
        // floor of -180 instead of minus infinity.
        var lv = LevelFigures.Of(samples);
        Assert.Equal(peak, lv.Peak, 4);
        Assert.Equal(rmsDb, lv.RmsDb, 1);
    }
}
