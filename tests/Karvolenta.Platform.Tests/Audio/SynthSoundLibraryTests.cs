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
        File.WriteAllText(Path.Combine(dir, "sfx", "broken.sfx"), "instrument b wave=square\nA @b o5 c8 w");
        File.WriteAllText(Path.Combine(dir, "music", "tune.mml"), "A L c d e f");
        File.WriteAllText(Path.Combine(dir, "music", "silent.mml"), "A r1");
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
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Effects_come_at_once_and_are_cached()
    {
        var lib = new SynthSoundLibrary(dir, log);
        var clip = lib.Get("Sounds/se/beep");
        Assert.NotNull(clip);
        Assert.Equal("Sounds/se/beep", clip!.Name);
        Assert.Same(clip, lib.Get("Sounds/se/beep"));
        Assert.Equal(SoundState.Ready, lib.StateOf("Sounds/se/beep"));
    }

    [Fact]
    public void Music_renders_in_the_background_then_stays()
    {
        var lib = new SynthSoundLibrary(dir, log);
        Assert.Equal(SoundState.Pending, lib.StateOf("Sounds/bgm/tune"));
        var clip = lib.GetBlocking("Sounds/bgm/tune");
        Assert.NotNull(clip);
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
        Assert.NotNull(lib.GetBlocking("Sounds/bgm/long"));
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
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("error: sound " + path, line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void Prepare_all_renders_every_shipped_sound_that_exists()
    {
        var lib = new SynthSoundLibrary(dir, log);
        lib.PrepareAll();
        // Only the names the game uses are prepared; this folder holds none of them.
        Assert.All(SoundNames.AllPaths(), p => Assert.Equal(SoundState.Unknown, lib.StateOf(p)));
        Assert.Empty(log.Lines);
    }
}
