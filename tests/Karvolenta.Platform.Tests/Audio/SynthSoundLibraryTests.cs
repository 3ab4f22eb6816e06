/*
 * Checks how SynthSoundLibrary finds, renders, caches and reports sounds. xUnit builds a new
 * instance of the class for each test case, so every case starts with its own temporary folder of
 * tiny scores and an empty log, and Dispose removes the folder afterwards. Most tests open a
 * library over that folder and compare what Get, TryGet or GetBlocking gives with what StateOf
 * reports. The PrepareAll test reads the assets folder instead.
 */
#nullable enable
using Xunit;
using System.Diagnostics;
using Karvolenta.Platform.Audio;

namespace Karvolenta.Platform.Tests.Audio;

public sealed class SynthSoundLibraryTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "karvolenta-sound-" + Guid.NewGuid().ToString("N"));
    readonly ListLog log = new();

    public SynthSoundLibraryTests()
    {
        Directory.CreateDirectory(Path.Combine(dir, "music"));
        Directory.CreateDirectory(Path.Combine(dir, "sfx"));
        File.WriteAllText(Path.Combine(dir, "sfx", "beep.sfx"), "instrument b wave=square\nA @b o5 c8");
        // The stray w is the twelfth character of the second line, the position
        // Bad_scores_are_logged_and_give_nothing expects in the log.
        File.WriteAllText(Path.Combine(dir, "sfx", "broken.sfx"), "instrument b wave=square\nA @b o5 c8 w");
        File.WriteAllText(Path.Combine(dir, "music", "tune.mml"), "A L c d e f");
        // Holds a rest and no note, which must fail as "no notes" rather than give a silent clip.
        File.WriteAllText(Path.Combine(dir, "music", "silent.mml"), "A r1");
        // Lies outside sfx, exactly where "Sounds/se/../beep" would lead if the path were
        // followed, so that case can't pass merely because the file is missing.
        File.WriteAllText(Path.Combine(dir, "beep.sfx"), "A c");
    }

    public void Dispose() => Directory.Delete(dir, true);

    [Theory]
    [InlineData("Sounds/se/nothing")]
    [InlineData("Sounds/bgm/beep")]          // an effect's name under the music folder
    [InlineData("Sounds/se/../beep")]
    [InlineData("Sounds/se/sub/beep")]
    [InlineData("Sounds/se/")]
    [InlineData("Images/enemy/beep")]
    [InlineData("")]
    public void Unknown_or_unsafe_names_give_nothing(string path)
    {
        var lib = new SynthSoundLibrary(dir, log);
        Assert.Null(lib.Get(path));
        Assert.Equal(SoundState.Unknown, lib.StateOf(path));
        // A name that leads to no score is answered quietly; only a score that fails to render is
        // logged.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Effects_come_at_once_and_are_cached()
    {
        var lib = new SynthSoundLibrary(dir, log);
        var clip = lib.Get("Sounds/se/beep");
        Assert.NotNull(clip);
        Assert.Equal("Sounds/se/beep", clip!.Name);
        // Compares references, so a second render with equal samples would still fail here.
        Assert.Same(clip, lib.Get("Sounds/se/beep"));
        Assert.Equal(SoundState.Ready, lib.StateOf("Sounds/se/beep"));
    }

    [Fact]
    public void Music_renders_in_the_background_then_stays()
    {
        var lib = new SynthSoundLibrary(dir, log);
        // Asking for the state must not start a render.
        Assert.Equal(SoundState.NotStarted, lib.StateOf("Sounds/bgm/tune"));
        var clip = lib.GetBlocking("Sounds/bgm/tune");
        Assert.NotNull(clip);
        // L stands before the first note, yet the loop point is above zero because it sits past
        // the mark by the release tail.
        Assert.True(clip!.LoopStart > 0);
        Assert.Same(clip, lib.Get("Sounds/bgm/tune"));
        Assert.Equal(SoundState.Ready, lib.StateOf("Sounds/bgm/tune"));
        Assert.True(lib.RenderMilliseconds.ContainsKey("Sounds/bgm/tune"));
    }

    [Fact]
    public void Asking_for_long_music_does_not_wait_for_it()
    {
        // Ten minutes of four voices takes far longer to render than a frame.
        File.WriteAllText(Path.Combine(dir, "music", "long.mml"),
            "tempo 120\nA L [ [ c d e f ]30 ]10\nB L [ [ e f g a ]30 ]10\nC L [ [ g a b > c < ]30 ]10\nD L [ [ c e g e ]30 ]10");
        var lib = new SynthSoundLibrary(dir, log);
        var sw = Stopwatch.StartNew();
        var first = lib.Get("Sounds/bgm/long");
        var state = lib.StateOf("Sounds/bgm/long");
        sw.Stop();
        Assert.Null(first);
        Assert.Equal(SoundState.Pending, state);
        Assert.True(sw.ElapsedMilliseconds < 100, $"Get took {sw.ElapsedMilliseconds} ms");
        // False means the answer is not final yet; it turns true once GetBlocking has waited for
        // the render.
        Assert.False(lib.TryGet("Sounds/bgm/long", out _));
        Assert.NotNull(lib.GetBlocking("Sounds/bgm/long"));
        Assert.True(lib.TryGet("Sounds/bgm/long", out var clip));
        Assert.NotNull(clip);
    }

    [Fact]
    public void Only_the_music_used_last_stays_rendered()
    {
        // Octaves 3, 4 and 5 make the three tracks differ, so a mix-up between them would show in
        // the samples.
        for (int i = 0; i < 3; i++)
            File.WriteAllText(Path.Combine(dir, "music", $"t{i}.mml"), $"A L o{3 + i} c d e f");
        var lib = new SynthSoundLibrary(dir, log) { MusicCacheSize = 2 };
        var t0 = lib.GetBlocking("Sounds/bgm/t0");
        lib.GetBlocking("Sounds/bgm/t1");
        Assert.Same(t0, lib.Get("Sounds/bgm/t0"));       // t0 is now the most recent
        lib.GetBlocking("Sounds/bgm/t2");
        // With room for two, t2 pushes out t1, the one used longest ago; without the Get above it
        // would have been t0.
        Assert.Equal(SoundState.NotStarted, lib.StateOf("Sounds/bgm/t1"));
        Assert.Equal(SoundState.Ready, lib.StateOf("Sounds/bgm/t0"));
        Assert.Equal(SoundState.Ready, lib.StateOf("Sounds/bgm/t2"));
        // A dropped track comes back, rendered again to the same samples.
        var t1 = lib.GetBlocking("Sounds/bgm/t1");
        // A second library shares no cache with the first, so this compares two separate renders.
        Assert.Equal(new SynthSoundLibrary(dir).GetBlocking("Sounds/bgm/t1")!.Samples, t1!.Samples);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("Sounds/se/nothing", false)]
    [InlineData("Sounds/se/broken", false)]
    [InlineData("Sounds/se/beep", true)]
    public void Try_get_gives_a_final_answer_for_effects(string path, bool sounds)
    {
        // Effects never keep a player waiting: the answer is the clip or a definite nothing.
        var lib = new SynthSoundLibrary(dir, log);
        // The return value says the answer is final, not that a sound exists: "nothing" and
        // "broken" give true with a null clip.
        Assert.True(lib.TryGet(path, out var clip));
        Assert.Equal(sounds, clip != null);
    }

    [Theory]
    [InlineData("Sounds/se/broken", "line 2, column 12: unexpected 'w'")]
    [InlineData("Sounds/bgm/silent", "no notes")]
    public void Bad_scores_are_logged_and_give_nothing(string path, string reason)
    {
        var lib = new SynthSoundLibrary(dir, log);
        Assert.Null(lib.GetBlocking(path));
        Assert.Null(lib.Get(path));
        Assert.Equal(SoundState.Failed, lib.StateOf(path));
        // Two requests but one line: the failure is remembered, and the second request neither
        // renders nor logs again.
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("error: sound " + path, line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void Prepare_all_starts_the_effects_and_the_music_asked_for_and_tells_when_they_are_made()
    {
        var lib = new SynthSoundLibrary(AudioTestUtil.AssetsDir, log);
        var made = lib.PrepareAll("town");
        // Pending and Ready both pass, since a quick render may be done before this line runs.
        Assert.NotEqual(SoundState.NotStarted, lib.StateOf("Sounds/bgm/town"));
        Assert.Equal(SoundState.NotStarted, lib.StateOf("Sounds/bgm/battle"));
        Assert.All(SoundNames.AllEffectNames(), e => Assert.NotEqual(SoundState.NotStarted, lib.StateOf(SoundNames.EffectPrefix + e)));
        // The time limit turns a render that never ends into a failed test instead of a hung run.
        Assert.True(made.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(SoundState.Ready, lib.StateOf("Sounds/bgm/town"));
        Assert.All(SoundNames.AllEffectNames(), e => Assert.Equal(SoundState.Ready, lib.StateOf(SoundNames.EffectPrefix + e)));
        Assert.NotNull(lib.GetBlocking("Sounds/bgm/town"));
        Assert.Empty(log.Lines);
    }
}
