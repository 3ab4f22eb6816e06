#nullable enable
using Xunit;
using Karvolenta.Platform.Audio;

namespace Karvolenta.Platform.Tests.Audio;

public sealed class SynthTests
{
    [Theory]
    [InlineData("sine", "o4 a", 440.0)]
    [InlineData("triangle", "o4 a", 440.0)]
    [InlineData("square", "o3 a", 220.0)]
    [InlineData("saw", "o5 e", 659.26)]
    [InlineData("sine", "o2 c", 65.41)]
    public void Oscillators_sound_the_written_pitch(string wave, string note, double hz)
    {
        var clip = AudioTestUtil.Render($"tempo 60\ninstrument i wave={wave} lp=1500 a=0.01\nA @i {note}1");
        double got = AudioTestUtil.Pitch(clip.Samples, 4410, 4410 + 44100);
        Assert.InRange(got, hz * 0.995, hz * 1.005);
    }

    [Theory]
    // Start 12 semitones up and glide down: the end is at the note.
    [InlineData("slide=12 slidetime=0.2", 0.5, 440.0)]
    [InlineData("slide=12 slidetime=1", 0.0, 880.0)]
    [InlineData("slide=12 slidetime=1", 0.5, 622.25)]
    // Drift down an octave over the first half second, then hold there.
    [InlineData("bend=-12 bendtime=0.5", 0.8, 220.0)]
    public void Slides_and_bends_move_the_pitch(string pitch, double at, double hz)
    {
        var clip = AudioTestUtil.Render($"tempo 60\ninstrument i wave=sine a=0.002 {pitch}\nA @i o4 a1");
        int from = (int)(at * 44100);
        double got = AudioTestUtil.Pitch(clip.Samples, from, from + 1200);
        Assert.InRange(got, hz * 0.96, hz * 1.04);
    }

    [Fact]
    public void Vibrato_wavers_around_the_note()
    {
        var clip = AudioTestUtil.Render("tempo 60\ninstrument i wave=sine vib=4,1,0\nA @i o4 a1");
        var pitches = Enumerable.Range(0, 16).Select(k => AudioTestUtil.Pitch(clip.Samples, 8820 + k * 1102, 8820 + (k + 1) * 1102)).ToList();
        Assert.True(pitches.Max() > 440 * 1.03 && pitches.Min() < 440 / 1.03, $"range {pitches.Min():0}..{pitches.Max():0} Hz");
        Assert.InRange(pitches.Average(), 430, 450);
    }

    [Fact]
    public void Envelope_rises_holds_and_releases_to_silence()
    {
        // One second held at 120 bpm (two beats), 0.1 s attack, sustain at half after the decay, 0.2 s release.
        var clip = AudioTestUtil.Render("tempo 120\ninstrument i wave=sine a=0.1 d=0.1 s=0.5 r=0.2\nA @i q8 o4 a2", effect: false);
        float Level(double t0, double t1) => LevelFigures.Of(clip.Samples.AsSpan((int)(t0 * 44100), (int)((t1 - t0) * 44100))).Peak;
        float peak = Level(0.09, 0.11), sustain = Level(0.5, 0.9);
        Assert.True(Level(0, 0.01) < peak * 0.15, "attack starts near zero");
        Assert.InRange(sustain / peak, 0.45, 0.55);
        Assert.True(Level(1.1, 1.15) < sustain * 0.5, "release falls");
        Assert.True(Level(1.21, 1.22) < 1e-4, "silent after the release");
        Assert.InRange(clip.Seconds, 1.2, 1.3);
    }

    [Fact]
    public void Low_pass_takes_the_edge_off()
    {
        static double Edge(float[] s) => Math.Sqrt(Enumerable.Range(1, s.Length - 1).Average(i => (s[i] - s[i - 1]) * (double)(s[i] - s[i - 1])));
        var open = AudioTestUtil.Render("instrument i wave=square\nA @i o3 a1");
        var dull = AudioTestUtil.Render("instrument i wave=square lp=400\nA @i o3 a1");
        // Both are levelled to the same loudness, so any difference is the tone.
        Assert.True(Edge(dull.Samples) < Edge(open.Samples) * 0.5);
    }

    [Fact]
    public void Noise_is_the_same_every_time_but_differs_between_notes()
    {
        const string text = "tempo 120\ninstrument n wave=noise a=0.002 d=0.2 s=0 r=0.01\nA @n o7 c4 c4";
        var a = AudioTestUtil.Render(text).Samples;
        var b = AudioTestUtil.Render(text).Samples;
        Assert.Equal(a, b);
        int beat = 22050;
        var first = a.AsSpan(2000, 2000).ToArray();
        var second = a.AsSpan(beat + 2000, 2000).ToArray();
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void Loop_point_follows_the_tails_of_the_intro()
    {
        // Intro of one beat, loop of two beats, and a long release that rings over the loop mark.
        var clip = AudioTestUtil.Render("tempo 120\ninstrument i wave=triangle r=0.4\nA @i c4 L e4 g4", effect: false);
        int beat = 22050;
        // The loop point sits past the mark by the longest release and a little room.
        Assert.InRange(clip.LoopStart - beat, (int)(0.45 * 44100), (int)(0.46 * 44100));
        Assert.Equal(clip.LoopStart + 2 * beat, clip.Samples.Length);
        // Playing on from the end is playing on from the loop point.
        for (int k = 1; k <= 2000; k++)
            Assert.Equal(clip.Samples[clip.LoopStart - k], clip.Samples[^k], 5);
    }

    [Fact]
    public void Levels_are_matched_whatever_the_written_volume()
    {
        var loud = AudioTestUtil.Render("A v15 [ c e g ]8", effect: false);
        var soft = AudioTestUtil.Render("A v3 [ c e g ]8", effect: false);
        var quieter = AudioTestUtil.Render("level -6\nA v15 [ c e g ]8", effect: false);
        Assert.Equal(LevelFigures.Of(loud.Samples).RmsDb, LevelFigures.Of(soft.Samples).RmsDb, 1);
        Assert.Equal(20 * Math.Log10(Synth.MusicRms), LevelFigures.Of(loud.Samples).RmsDb, 1);
        Assert.Equal(LevelFigures.Of(loud.Samples).RmsDb - 6, LevelFigures.Of(quieter.Samples).RmsDb, 1);
        // Effects are capped at their peak level even when that leaves them quieter than the house level.
        var blip = AudioTestUtil.Render("instrument b wave=square a=0.002 d=0.01 s=0 r=0.01\nA @b c r1");
        Assert.InRange(LevelFigures.Of(blip.Samples).Peak, Synth.EffectPeak * 0.9f, Synth.EffectPeak);
    }
}
