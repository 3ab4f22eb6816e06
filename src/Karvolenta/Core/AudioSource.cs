using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

/// <summary>
/// A sound player on an object: the effect player of "SE", a music object or a one-shot sound.
/// Effects share the device's one effect channel (a new one cuts the old one off), music its music channel.
/// </summary>
public sealed class AudioSource : Component
{
    public bool IsMusic;
    public string Clip = "";
    public bool Loop;
    private bool mute;

    /// <summary>Muting silences the channel without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            if (IsMusic) Scene.Services.Audio.MusicMuted = value;
            else Scene.Services.Audio.EffectsMuted = value;
        }
    }

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        if (string.IsNullOrEmpty(Clip)) return;
        var audio = Scene.Services.Audio;
        if (IsMusic)
        {
            audio.MusicMuted = mute;
            audio.PlayMusic(Clip, Loop);
        }
        else
        {
            audio.EffectsMuted = mute;
            audio.PlayEffect(Clip);
        }
        IsPlaying = true;
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        if (IsMusic) Scene.Services.Audio.StopMusic();
        else Scene.Services.Audio.StopEffect();
    }
}
