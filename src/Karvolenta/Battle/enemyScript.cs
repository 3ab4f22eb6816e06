using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

/// <summary>
/// On every enemy and pet picture (and on the enemy action window). This part is the death animation: after
/// <see cref="delImage"/> the death sound plays, the picture narrows to nothing and then removes itself.
/// The action window's own steps plug into <c>startWindow</c> and <c>updateWindow</c>.
/// </summary>
public partial class enemyScript : Component
{
    /// <summary>The death sound.</summary>
    public string lost = "Sounds/se/lost";
    public bool islost;
    public int count;
    public int speedhosei = 1;

    /// <summary>Horizontal scale lost per frame while the picture narrows.</summary>
    public const float ShrinkPerFrame = 0.03f;

    private int lostframe;

    partial void startWindow();
    partial void updateWindow();

    public override void Start()
    {
        speedhosei = UiKit.Manager(Scene)?.isauto == true ? 2 : 1;
        var player = GameObject.GetComponent<AudioSource>();
        if (player != null) player.Mute = UiKit.Manager(Scene)?.systemData?.sound == true;
        startWindow();
    }

    /// <summary>Starts the death animation of this picture.</summary>
    public void delImage()
    {
        if (islost) return;
        islost = true;
        lostframe = 0;
    }

    public override void Update()
    {
        if (islost) updateLost();
        updateWindow();
    }

    private void updateLost()
    {
        int s = speedhosei < 1 ? 1 : speedhosei;
        int f = lostframe;
        if (f == 60 / s) playLost();
        if (f >= 60 / s && f < 100 / s)
        {
            var scale = GameObject.LocalScale;
            float x = scale.X - ShrinkPerFrame;
            GameObject.LocalScale = new Vec3(x < 0 ? 0 : x, scale.Y, scale.Z);
        }
        if (f > 150 / s)
        {
            islost = false;
            Scene.Destroy(GameObject);
        }
        lostframe++;
    }

    private void playLost()
    {
        if (string.IsNullOrEmpty(lost)) return;
        var player = GameObject.GetComponent<AudioSource>() ?? (AudioSource)GameObject.AddComponent(new AudioSource());
        player.Mute = UiKit.Manager(Scene)?.systemData?.sound == true;
        player.Clip = lost;
        player.Loop = false;
        player.Play();
    }
}
