#nullable enable
using Xunit;
using Karvolenta.Platform.Audio;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Platform.Tests.Audio;

/// <summary>What a player would hear wrong in the shipped sounds: silence, clicks, jumps in level, gaps at the loop.</summary>
public sealed class ShippedSoundTests : IClassFixture<ShippedSounds>
{
    readonly ShippedSounds all;
    public ShippedSoundTests(ShippedSounds all) => this.all = all;

    public static TheoryData<string> AllPaths() => new(SoundNames.AllPaths());
    public static TheoryData<string> LoopedMusic() =>
        new(SoundNames.Music.Except(SoundNames.OneShotMusic).Select(m => SoundNames.MusicPrefix + m));
    public static TheoryData<string> OneShots() =>
        new(SoundNames.AllEffectNames().Select(e => SoundNames.EffectPrefix + e)
            .Concat(SoundNames.OneShotMusic.Concat(SoundNames.LoopedOrOnce).Select(m => SoundNames.MusicPrefix + m)));

    SoundClip Clip(string path)
    {
        Assert.True(all.Clips[path] != null, $"{path} did not render: {string.Join("; ", all.Log.Lines)}");
        return all.Clips[path]!;
    }

    [Theory, MemberData(nameof(AllPaths))]
    public void Renders_audibly_without_clipping_or_a_click_at_the_start(string path)
    {
        var clip = Clip(path);
        var lv = LevelFigures.Of(clip.Samples);
        Assert.True(lv.RmsDb > -24, $"{path} is nearly silent: RMS {lv.RmsDb:0.0} dB");
        Assert.True(lv.Peak < 0.99f, $"{path} clips: peak {lv.Peak}");
        Assert.True(Math.Abs(clip.Samples[0]) < 1e-3, $"{path} starts at {clip.Samples[0]}");
        // The first two milliseconds stay under a ramp from zero: a sound that starts at full level clicks.
        for (int i = 0; i < 88; i++)
            Assert.True(Math.Abs(clip.Samples[i]) <= (i + 1) / 88f, $"{path} starts too hard: {clip.Samples[i]} at sample {i}");
    }

    [Theory, MemberData(nameof(AllPaths))]
    public void Score_channels_end_together(string path)
    {
        var score = all.Scores[path];
        Assert.NotNull(score);
        Assert.Empty(score!.Warnings);
    }

    [Theory, MemberData(nameof(OneShots))]
    public void One_shot_sounds_fade_to_silence(string path)
    {
        var clip = Clip(path);
        bool alsoLoops = SoundNames.LoopedOrOnce.Any(m => path == SoundNames.MusicPrefix + m);
        Assert.Equal(alsoLoops, clip.LoopStart > 0);
        var s = clip.Samples;
        float tail = 0;
        for (int i = s.Length - 64; i < s.Length; i++) tail = Math.Max(tail, Math.Abs(s[i]));
        Assert.True(tail < 2e-3, $"{path} ends at level {tail}");
    }

    [Theory, MemberData(nameof(LoopedMusic))]
    public void Looped_music_goes_round_without_a_seam(string path)
    {
        var clip = Clip(path);
        var s = clip.Samples;
        Assert.InRange(clip.LoopStart, 1, s.Length - Synth.SampleRate * 5);
        // What plays just before the jump must be what plays just before the loop point,
        // so the sample after the jump continues the waveform exactly.
        const int span = 1024;
        for (int k = 1; k <= span; k++)
        {
            float end = s[^k], atLoop = s[clip.LoopStart - k];
            Assert.True(Math.Abs(end - atLoop) < 1e-4, $"{path}: {k} samples before the seam {end} vs {atLoop}");
        }
        // No silent gap at the seam: both sides carry music.
        var around = LevelFigures.Of(s.AsSpan(s.Length - Synth.SampleRate / 2));
        Assert.True(around.RmsDb > -40, $"{path} goes silent before the loop ({around.RmsDb:0.0} dB)");

        // Nor a hole anywhere in what repeats: the body, then the first two seconds again after the jump.
        // The inn opens each pass with a breath of rest (it is also played once), so it may pause for that beat.
        bool breath = SoundNames.LoopedOrOnce.Any(m => path == SoundNames.MusicPrefix + m);
        double allowed = breath ? 0.75 : 0.25;
        double quiet = LongestQuietSeconds(s, clip.LoopStart);
        Assert.True(quiet <= allowed, $"{path} falls silent for {quiet:0.00} s in its loop (at most {allowed} s)");
    }

    /// <summary>The longest run of 50 ms windows under -45 dB while the loop plays round once and into the next pass.</summary>
    static double LongestQuietSeconds(float[] s, int loopStart)
    {
        int win = Synth.SampleRate / 20, again = Math.Min(s.Length - loopStart, Synth.SampleRate * 2);
        int heard = s.Length - loopStart + again, run = 0, best = 0;
        for (int k = 0; k + win <= heard; k += win)
        {
            double sum = 0;
            for (int j = k; j < k + win; j++)
            {
                int i = loopStart + j;
                float v = i < s.Length ? s[i] : s[i - s.Length + loopStart];
                sum += v * v;
            }
            double db = 10 * Math.Log10(sum / win + 1e-24);
            run = db < -45 ? run + 1 : 0;
            best = Math.Max(best, run);
        }
        return best * win / (double)Synth.SampleRate;
    }

    [Fact]
    public void Music_stays_at_one_level_and_effects_near_it()
    {
        var music = SoundNames.Music.ToDictionary(m => m, m => LevelFigures.Of(Clip(SoundNames.MusicPrefix + m).Samples).RmsDb);
        double house = 20 * Math.Log10(Synth.MusicRms);
        foreach (var (name, db) in music)
            Assert.True(Math.Abs(db - house) <= 2.5, $"music {name} at {db:0.0} dB, house level {house:0.0} dB");
        Assert.True(music.Values.Max() - music.Values.Min() <= 3, "music levels spread over more than 3 dB");

        foreach (var e in SoundNames.AllEffectNames())
        {
            double db = LevelFigures.Of(Clip(SoundNames.EffectPrefix + e).Samples).RmsDb;
            Assert.True(db is > -22 and < -13, $"effect {e} at {db:0.0} dB");
        }
    }

    [Fact]
    public void Tracks_and_effects_differ_from_each_other()
    {
        // A copied file or a broken switch would make two names sound the same.
        var prints = new Dictionary<string, string>();
        foreach (var p in SoundNames.AllPaths())
        {
            var s = Clip(p).Samples;
            string print = $"{s.Length}:{LevelFigures.Of(s).Peak:0.0000}:{s[s.Length / 3]:0.00000}";
            Assert.False(prints.TryGetValue(print, out var twin), $"{p} renders the same as {twin}");
            prints[print] = p;
        }
    }

    [Fact]
    public void Rendering_is_deterministic()
    {
        foreach (var name in new[] { SoundNames.EffectPrefix + "crash", SoundNames.MusicPrefix + "chest" })
        {
            var again = new SynthSoundLibrary(AudioTestUtil.AssetsDir).GetBlocking(name)!;
            Assert.Equal(Clip(name).Samples, again.Samples);
            Assert.Equal(Clip(name).LoopStart, again.LoopStart);
        }
    }
}
