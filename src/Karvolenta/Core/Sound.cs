using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

/// <summary>Background music: one music object at a time, made from <see cref="bgmprefab"/>.</summary>
public sealed class Sound : Component
{
    public const string MusicObjectName = "BGM";

    public SceneObject bgmobj;
    public Template bgmprefab;
    public Template seprefab;

    /// <summary>The standard music object: a looping music player named "BGM".</summary>
    public static readonly Template DefaultMusicTemplate = new(MusicObjectName, o => o.AddComponent(new AudioSource { IsMusic = true }));

    /// <summary>The standard one-shot sound object; it removes itself on the next frame.</summary>
    public static readonly Template DefaultSoundTemplate = new("SoundOneShot", o =>
    {
        o.AddComponent(new AudioSource());
        o.AddComponent(new RemoveNextFrame());
    });

    private bool muted => Scene.Find("GameManager")?.GetComponent<gmScript>()?.systemData?.sound == true;

    public void playBGM(string bgmname, bool isloop)
    {
        string path = "Sounds/bgm/" + bgmname;
        if (bgmobj != null)
        {
            Scene.Destroy(bgmobj);
            bgmobj = null;
        }
        Scene.Services.Audio.StopMusic();
        bgmobj = Scene.Instantiate(bgmprefab ?? DefaultMusicTemplate);
        var player = bgmobj.GetComponent<AudioSource>();
        if (player == null) return;
        player.IsMusic = true;
        player.Mute = muted;
        player.Clip = path;
        player.Loop = isloop;
        player.Play();
    }

    public void stopBGM()
    {
        if (bgmobj == null) return;
        bgmobj.GetComponent<AudioSource>()?.Stop();
        Scene.Destroy(bgmobj);
        bgmobj = null;
    }

    /// <summary>A one-shot sound through its own object (the game's effects go through playSe instead).</summary>
    public void playSE(string sename)
    {
        var o = Scene.Instantiate(seprefab ?? DefaultSoundTemplate);
        var player = o.GetComponent<AudioSource>();
        if (player == null) return;
        player.Mute = muted;
        player.Clip = "Sounds/se/" + sename;
        player.Loop = false;
        player.Play();
    }

    private sealed class RemoveNextFrame : Component
    {
        public override void Update() => Scene.Destroy(GameObject);
    }
}
