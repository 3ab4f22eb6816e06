using Karvolenta.Platform.Engine;

namespace Karvolenta.Ads;

/// <summary>
/// The start-up logo: shown for 201 frames, then the title and the object of <see cref="adobject"/> are
/// created and the logo goes. On the desktop a touch or a key skips the wait.
/// </summary>
public sealed class logoScript : Component
{
    public gmScript gmscript;
    public Template adobject;
    public int count;
    private bool done;

    public const int ShowFrames = 201;

    public override void Start()
    {
        gmscript = UiKit.Manager(Scene);
        count = 0;
    }

    public override void Update()
    {
        if (done) return;
        var input = Scene.Input;
        if (count > 0 && (input.PointerDown || input.KeysPressed.Count > 0)) count = ShowFrames;
        if (count <= ShowFrames - 1)
        {
            count++;
            return;
        }
        done = true;
        var title = gmscript?.titlePrefab != null ? Scene.Instantiate(gmscript.titlePrefab) : null;
        // The recommendation lives with the title: it goes when the title goes.
        if (adobject != null) Scene.Instantiate(adobject, title);
        Scene.Destroy(GameObject);
    }

    /// <summary>The logo screen: the maker's emblem on black.</summary>
    public static readonly Template Template = new("Logo", root =>
    {
        int order = UiKit.Layer.Overlay + 200;
        UiKit.Image(root, "LogoBack", "Images/ui/white", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, order,
            color: new Color(0, 0, 0));
        var emblem = UiKit.Image(root, "LogoEmblem", "Images/ads/startlogo", 80, 176, 160, 160, order + 1);
        emblem.AddComponent(new FadeIn { frames = 40 });
        var maker = UiKit.Label(root, "LogoMaker", "tavimora", 160, 156, UiKit.Font.Large, TextAnchor.UpperCenter,
            UiKit.Colors.Caption, order + 1);
        maker.AddComponent(new FadeIn { frames = 40, delay = 20 });
        root.AddComponent(new logoScript { adobject = myAds.Template });
    });
}
