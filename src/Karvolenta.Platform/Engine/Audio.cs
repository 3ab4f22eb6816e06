namespace Karvolenta.Platform.Engine;

/// <summary>Rendered sound: mono samples in [-1, 1].</summary>
public sealed class SoundClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    /// <summary>Sample index where a looping track starts again (0 = from the top).</summary>
    public int LoopStart { get; init; }

    public SoundClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public double Seconds => (double)Samples.Length / SampleRate;
}

/// <summary>Turns sound names ("Sounds/se/ng", "Sounds/bgm/town") into clips; null when unknown.</summary>
public interface ISoundLibrary
{
    SoundClip? Get(string path);
}

/// <summary>
/// The audio device as the game sees it: one effect channel (a new effect cuts the old one off)
/// and one music channel. Mute silences without stopping.
/// </summary>
public interface IAudio
{
    void PlayEffect(string path);
    void StopEffect();
    void PlayMusic(string path, bool loop);
    void StopMusic();
    bool EffectsMuted { get; set; }
    bool MusicMuted { get; set; }
    /// <summary>Level of the music, 0 to 1 (the desktop's own setting; mute still silences).</summary>
    float MusicVolume { get => 1f; set { } }
    /// <summary>Level of the effects, 0 to 1.</summary>
    float EffectsVolume { get => 1f; set { } }
    /// <summary>Called once per tick (streams music on the desktop).</summary>
    void Update();
}
