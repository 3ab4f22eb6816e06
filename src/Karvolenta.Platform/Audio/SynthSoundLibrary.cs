using System.Collections.Concurrent;
using System.Diagnostics;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;

namespace Karvolenta.Platform.Audio;

/// <summary>Unknown: no such sound. NotStarted: known, not rendered (or dropped from the cache).</summary>
public enum SoundState { Unknown, NotStarted, Pending, Ready, Failed }

/// <summary>
/// Sounds made from the text scores in assets/music (.mml) and assets/sfx (.sfx).
/// Effects are short and render on the spot. Music renders on a worker the first time it is
/// asked for: until it is done <see cref="Get"/> answers null and <see cref="StateOf"/> Pending,
/// so a frame never waits on the synthesiser; a player polls <see cref="TryGet"/> each frame.
/// Rendered music is kept for the <see cref="MusicCacheSize"/> tracks used last (a track is
/// several megabytes of samples); effects are kept for good.
/// </summary>
public sealed class SynthSoundLibrary : ISoundLibrary
{
    readonly string assetsDir;
    readonly IDevLog? log;
    readonly ConcurrentDictionary<string, Lazy<Task<SoundClip?>>> jobs = new();
    readonly LinkedList<string> musicUse = new();
    readonly object useLock = new();

    /// <summary>
    /// How many rendered music tracks stay in memory: the one playing, the one before it (a fight's and its
    /// floor's, the inn's and the town's) and one more. A track is 4-11 MB of samples; one that was let go
    /// renders again on a worker in a tenth of a second when it is asked for.
    /// </summary>
    public int MusicCacheSize { get; set; } = 3;

    public SynthSoundLibrary(string assetsDir, IDevLog? log = null)
    {
        this.assetsDir = assetsDir;
        this.log = log;
    }

    /// <summary>Milliseconds each finished render took, by path (for the gallery's figures).</summary>
    public ConcurrentDictionary<string, double> RenderMilliseconds { get; } = new();

    public SoundClip? Get(string path)
    {
        // Players ask every frame while music renders; a finished sound needs no trip to the disk.
        if (jobs.TryGetValue(path, out var done) && done.IsValueCreated && done.Value.IsCompletedSuccessfully && done.Value.Result is { } ready)
        {
            if (path.StartsWith(SoundNames.MusicPrefix, StringComparison.Ordinal)) Touch(path);
            return ready;
        }
        var file = FileOf(path, out bool music);
        if (file == null) return null;
        var task = Job(path, file, music);
        // An effect takes a few milliseconds at most, and the game wants it now; music never waits.
        if (!music && !task.IsCompleted) task.Wait();
        if (!task.IsCompletedSuccessfully) return null;
        if (music && task.Result != null) Touch(path);
        return task.Result;
    }

    /// <summary>
    /// True with the clip once the answer is final (the clip, or null for an unknown or broken
    /// sound); false while the sound is still being rendered.
    /// </summary>
    public bool TryGet(string path, out SoundClip? clip)
    {
        clip = Get(path);
        return clip != null || StateOf(path) is SoundState.Unknown or SoundState.Failed;
    }

    /// <summary>Waits for the sound (for tools and tests; the game uses <see cref="Get"/>).</summary>
    public SoundClip? GetBlocking(string path)
    {
        var file = FileOf(path, out bool music);
        if (file == null) return null;
        var clip = Job(path, file, music).GetAwaiter().GetResult();
        if (music && clip != null) Touch(path);
        return clip;
    }

    public SoundState StateOf(string path)
    {
        if (!jobs.TryGetValue(path, out var lazy))
            return FileOf(path, out _) == null ? SoundState.Unknown : SoundState.NotStarted;
        if (!lazy.IsValueCreated || !lazy.Value.IsCompleted) return SoundState.Pending;
        return lazy.Value.Result == null ? SoundState.Failed : SoundState.Ready;
    }

    /// <summary>
    /// Starts rendering in the background, at boot: every effect, and the music tracks named
    /// (those wanted first, such as "title" and "town"). The task ends when all of them are made.
    /// </summary>
    public Task PrepareAll(params string[] music)
    {
        var paths = SoundNames.AllEffectNames().Select(e => SoundNames.EffectPrefix + e)
            .Concat(music.Select(m => SoundNames.MusicPrefix + m));
        var jobs = new List<Task>();
        foreach (var p in paths)
        {
            var file = FileOf(p, out bool isMusic);
            if (file != null) jobs.Add(Job(p, file, isMusic));
        }
        return Task.WhenAll(jobs);
    }

    /// <summary>Marks a track as just used and lets the oldest finished ones go.</summary>
    void Touch(string path)
    {
        var drop = new List<string>();
        lock (useLock)
        {
            musicUse.Remove(path);
            musicUse.AddFirst(path);
            while (musicUse.Count > Math.Max(1, MusicCacheSize))
            {
                drop.Add(musicUse.Last!.Value);
                musicUse.RemoveLast();
            }
        }
        foreach (var d in drop) jobs.TryRemove(d, out _);
    }

    Task<SoundClip?> Job(string path, string file, bool music)
    {
        var lazy = jobs.GetOrAdd(path, _ => new Lazy<Task<SoundClip?>>(() => Task.Run(() => Load(path, file, music))));
        return lazy.Value;
    }

    SoundClip? Load(string path, string file, bool music)
    {
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e)
        {
            log?.Error($"sound {path}: cannot read {file}: {e.Message}");
            return null;
        }
        var sw = Stopwatch.StartNew();
        var clip = Build(path, text, effect: !music, log, file);
        RenderMilliseconds[path] = sw.Elapsed.TotalMilliseconds;
        if (music && clip != null) Touch(path);
        return clip;
    }

    /// <summary>Parses and renders one score; faults go to the log and give null.</summary>
    public static SoundClip? Build(string name, string text, bool effect, IDevLog? log = null, string? file = null)
    {
        try
        {
            var score = ScoreParser.Parse(text);
            foreach (var w in score.Warnings) log?.Warning($"sound {name}: {w}");
            if (score.Channels.All(c => c.Events.Count == 0))
            {
                log?.Error($"sound {name}: the score has no notes");
                return null;
            }
            return Synth.Render(name, score, effect);
        }
        catch (ScoreException e)
        {
            log?.Error($"sound {name}: {file ?? "score"} {e.Message}");
            return null;
        }
        catch (Exception e)
        {
            log?.Error($"sound {name}: could not render: {e.Message}");
            return null;
        }
    }

    /// <summary>The score file for a path, or null when the path names no sound of ours.</summary>
    string? FileOf(string path, out bool music)
    {
        music = false;
        string name;
        string folder, ext;
        if (path.StartsWith(SoundNames.MusicPrefix, StringComparison.Ordinal))
        {
            name = path[SoundNames.MusicPrefix.Length..];
            folder = "music"; ext = ".mml"; music = true;
        }
        else if (path.StartsWith(SoundNames.EffectPrefix, StringComparison.Ordinal))
        {
            name = path[SoundNames.EffectPrefix.Length..];
            folder = "sfx"; ext = ".sfx";
        }
        else return null;
        // Names are plain words; anything that could walk out of the folder is no sound.
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')) return null;
        string file = Path.Combine(assetsDir, folder, name + ext);
        return File.Exists(file) ? file : null;
    }
}
