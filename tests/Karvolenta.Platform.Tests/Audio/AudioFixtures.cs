/*
 * Supports the sound tests with a log that keeps its messages in order, a shortcut from score text
 * to a rendered clip, and a pitch measure. ShippedSounds does the slow work in its constructor: it
 * renders each path into Clips and parses its source into Scores. A null entry marks a sound that
 * gave no clip or has no score file, and Log then holds what the library reported.
 */
using Karvolenta.Platform.Testing;
#nullable enable
using Xunit;
using Karvolenta.Platform.Audio;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;

namespace Karvolenta.Platform.Tests.Audio;

public sealed class ListLog : IDevLog
{
    public readonly List<string> Lines = new();
    public void Log(string message) => Lines.Add("log: " + message);
    public void Warning(string message) => Lines.Add("warning: " + message);
    public void Error(string message) => Lines.Add("error: " + message);
}

internal static class AudioTestUtil
{
    public static string AssetsDir => RepoPaths.Assets;

    public static SoundClip Render(string text, bool effect = true) =>
        Synth.Render("test", ScoreParser.Parse(text), effect);

    /// <summary>Frequency from rising zero crossings over a span (good for clean single tones).</summary>
    public static double Pitch(float[] s, int from, int to)
    {
        int first = -1, last = -1, count = 0;
        for (int i = Math.Max(1, from); i < to; i++)
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                if (first < 0) first = i; else count++;
                last = i;
            }
        // The first crossing only opens the span, so count is whole periods: crossings at 100, 200
        // and 300 give 2 periods over 200 samples. Fewer than two crossings give 0.
        return count == 0 ? 0 : count * (double)Synth.SampleRate / (last - first);
    }
}

/// <summary>Every shipped sound, rendered once for all the content tests.</summary>
public sealed class ShippedSounds
{
    public readonly Dictionary<string, SoundClip?> Clips = new();
    public readonly Dictionary<string, Score?> Scores = new();
    public readonly ListLog Log = new();

    public ShippedSounds()
    {
        var lib = new SynthSoundLibrary(AudioTestUtil.AssetsDir, Log) { MusicCacheSize = SoundNames.Music.Length };
        lib.PrepareAll(SoundNames.Music);
        foreach (var p in SoundNames.AllPaths())
        {
            Clips[p] = lib.GetBlocking(p);
            Scores[p] = Parse(p);
        }
    }

    static Score? Parse(string path)
    {
        // The prefix picks both folder and extension, so "chest" as music is read from
        // music/chest.mml and "crash" as an effect from sfx/crash.sfx.
        bool music = path.StartsWith(SoundNames.MusicPrefix);
        string name = path[(music ? SoundNames.MusicPrefix : SoundNames.EffectPrefix).Length..];
        string file = Path.Combine(AudioTestUtil.AssetsDir, music ? "music" : "sfx", name + (music ? ".mml" : ".sfx"));
        return File.Exists(file) ? ScoreParser.Parse(File.ReadAllText(file)) : null;
    }
}
