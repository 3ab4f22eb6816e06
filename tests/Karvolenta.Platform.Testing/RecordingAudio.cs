/*
 * Records effect and music requests in lists that tests read directly; mute flags and volumes are
 * only stored, so a muted request is recorded too.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Platform.Testing;

/// <summary>Audio that plays nothing and remembers what it was asked, for tests and tools.</summary>
public sealed class RecordingAudio : IAudio
{
    public readonly List<string> Effects = new();
    public readonly List<(string Path, bool Loop)> MusicPlayed = new();
    public string? CurrentMusic { get; private set; }
    public bool EffectsMuted { get; set; }
    public bool MusicMuted { get; set; }
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;

    public void PlayEffect(string path) => Effects.Add(path);
    public void StopEffect() { }
    /// <summary>
    /// CurrentMusic holds just the latest path, and StopMusic clears it without touching the
    /// history in MusicPlayed.
    /// </summary>
    public void PlayMusic(string path, bool loop) { MusicPlayed.Add((path, loop)); CurrentMusic = path; }
    public void StopMusic() => CurrentMusic = null;
    public void Update() { }
}
