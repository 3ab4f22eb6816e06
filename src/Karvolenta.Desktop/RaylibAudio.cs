using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Raylib_cs;

namespace Karvolenta.Desktop;

// The game has a component named Sound too; this file means the device sound.
using Sound = Raylib_cs.Sound;

/// <summary>
/// The sound device through raylib: one effect channel (a new effect cuts the old one) and one music
/// stream fed from the clip, looping back to its loop start. Muting sets the volume to 0 and lets the
/// sound run on, so unmuting resumes where the music is.
/// </summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private const int ChunkFrames = 4096;
    private readonly ISoundLibrary library;
    private readonly IDevLog log;
    private readonly Dictionary<string, Sound?> effects = new();
    private Sound? currentEffect;
    private bool effectsMuted, musicMuted;
    private float musicVolume = 1f, effectsVolume = 1f;

    public float MusicVolume
    {
        get => musicVolume;
        set { musicVolume = Math.Clamp(value, 0f, 1f); MusicMuted = musicMuted; }
    }

    public float EffectsVolume
    {
        get => effectsVolume;
        set { effectsVolume = Math.Clamp(value, 0f, 1f); EffectsMuted = effectsMuted; }
    }

    private SoundClip? music;
    private AudioStream stream;
    private bool hasStream;
    private int streamRate;
    private int cursor;
    private bool loop;
    private readonly float[] chunk = new float[ChunkFrames];
    private string? pendingMusic;
    private bool pendingLoop;
    private int pendingFrames;

    /// <summary>True while the library is still making the sound (music renders in the background).</summary>
    public Func<string, bool>? IsPending { get; init; }

    public RaylibAudio(ISoundLibrary library, IDevLog log)
    {
        this.library = library;
        this.log = log;
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
    }

    public bool EffectsMuted
    {
        get => effectsMuted;
        set { effectsMuted = value; if (currentEffect is { } s) Raylib.SetSoundVolume(s, value ? 0 : effectsVolume); }
    }

    public bool MusicMuted
    {
        get => musicMuted;
        set { musicMuted = value; if (hasStream) Raylib.SetAudioStreamVolume(stream, value ? 0 : musicVolume); }
    }

    private Sound? EffectFor(string path)
    {
        if (effects.TryGetValue(path, out var s)) return s;
        var clip = library.Get(path);
        if (clip == null || clip.Samples.Length == 0)
        {
            effects[path] = null;
            log.Log($"sound: nothing plays \"{path}\"");
            return null;
        }
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            s = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        effects[path] = s;
        return s;
    }

    /// <summary>Starts making every track in the background when the library can.</summary>
    public void PrepareMusic()
    {
        if (library is Karvolenta.Platform.Audio.SynthSoundLibrary synth) synth.PrepareAll();
    }

    /// <summary>Starts making every effect on workers (they are kept for good); the task ends when they are made.</summary>
    public Task PrepareEffects() =>
        library is Karvolenta.Platform.Audio.SynthSoundLibrary synth ? synth.PrepareAll() : Task.CompletedTask;

    public void PlayEffect(string path)
    {
        if (string.IsNullOrEmpty(path)) return;
        var s = EffectFor(path);
        if (s == null) return;
        if (currentEffect is { } old) Raylib.StopSound(old);
        currentEffect = s;
        Raylib.SetSoundVolume(s.Value, effectsMuted ? 0 : effectsVolume);
        Raylib.PlaySound(s.Value);
    }

    /// <summary>Quiet while the window is minimised: the music holds its place and the effect stops.</summary>
    public void Suspend(bool on)
    {
        if (on)
        {
            if (hasStream) Raylib.PauseAudioStream(stream);
            StopEffect();
        }
        else if (hasStream && music != null) Raylib.ResumeAudioStream(stream);
    }

    public void StopEffect()
    {
        if (currentEffect is { } s) Raylib.StopSound(s);
        currentEffect = null;
    }

    public void PlayMusic(string path, bool loop)
    {
        var clip = string.IsNullOrEmpty(path) ? null : library.Get(path);
        StopMusic();
        if (clip == null && IsPending?.Invoke(path) == true)
        {
            // Starts as soon as the track is rendered.
            pendingMusic = path;
            pendingLoop = loop;
            pendingFrames = 0;
            return;
        }
        if (clip == null || clip.Samples.Length == 0) return;
        if (!hasStream || streamRate != clip.SampleRate)
        {
            if (hasStream) Raylib.UnloadAudioStream(stream);
            stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            streamRate = clip.SampleRate;
            hasStream = true;
        }
        music = clip;
        this.loop = loop;
        cursor = 0;
        Raylib.SetAudioStreamVolume(stream, musicMuted ? 0 : musicVolume);
        // Prime both buffers so playback starts at once.
        Fill();
        Fill();
        Raylib.PlayAudioStream(stream);
        log.Log($"music: playing {path}{(loop ? " (loop)" : "")}");
    }

    public void StopMusic()
    {
        if (hasStream) Raylib.StopAudioStream(stream);
        music = null;
        pendingMusic = null;
    }

    public void Update()
    {
        if (pendingMusic != null && ++pendingFrames % 6 == 0)
        {
            string p = pendingMusic;
            if (library.Get(p) != null) PlayMusic(p, pendingLoop);
            else if (IsPending?.Invoke(p) != true || pendingFrames > 60 * 30) pendingMusic = null;
        }
        if (music == null || !hasStream) return;
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(stream) && guard++ < 4) Fill();
    }

    private void Fill()
    {
        var clip = music!;
        FillChunk(clip.Samples, clip.LoopStart, loop, ref cursor, chunk);
        fixed (float* p = chunk) Raylib.UpdateAudioStream(stream, p, ChunkFrames);
    }

    /// <summary>
    /// Copies the next samples of a track into <paramref name="chunk"/>: a looping track goes on from
    /// its loop start (clamped into the track) at the end, a one-shot track ends in silence.
    /// </summary>
    public static void FillChunk(float[] src, int loopStart, bool loop, ref int cursor, Span<float> chunk)
    {
        if (src.Length == 0) { chunk.Clear(); return; }
        int start = Math.Clamp(loopStart, 0, src.Length - 1);
        for (int i = 0; i < chunk.Length; i++)
        {
            if (cursor >= src.Length)
            {
                if (!loop) { chunk[i..].Clear(); return; }
                cursor = start;
            }
            chunk[i] = src[cursor++];
        }
    }

    public void Dispose()
    {
        foreach (var s in effects.Values) if (s is { } snd) Raylib.UnloadSound(snd);
        effects.Clear();
        if (hasStream) Raylib.UnloadAudioStream(stream);
        hasStream = false;
    }
}

/// <summary>No sound device: plays nothing and says so once.</summary>
public sealed class SilentAudio : IAudio
{
    public bool EffectsMuted { get; set; }
    public bool MusicMuted { get; set; }
    // Kept so the levels a player sets survive a run without a sound card.
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;
    public void PlayEffect(string path) { }
    public void StopEffect() { }
    public void PlayMusic(string path, bool loop) { }
    public void StopMusic() { }
    public void Update() { }
}
