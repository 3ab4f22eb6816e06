using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;

namespace Karvolenta.Ui;

/// <summary>
/// The line at the top of the screen that answers a link: "opening the page" while the browser starts,
/// and where the page is when no browser could be started (the player would otherwise see nothing happen).
/// </summary>
public sealed class BrowserNotice : Component
{
    public const string ObjectName = "BrowserNotice";
    // Long enough to read the opening line, and the failure with its place twice over.
    public const int OpeningFrames = 120, FailedFrames = 420;
    private const float X = 10, Top = 426, W = 300;

    private IBrowserOpening opening;
    private string url;
    private int language, framesLeft;
    private bool showsFailure;
    private SceneObject panel, line1, line2;

    /// <summary>Replaces any notice on screen with one for this opening.</summary>
    public static void Show(Scene scene, IBrowserOpening opening, string url, int language)
    {
        scene.Destroy(scene.Find(ObjectName));
        var root = scene.CreateObject(ObjectName);
        var n = new BrowserNotice { opening = opening, url = url, language = language, framesLeft = OpeningFrames };
        root.AddComponent(n);
        n.build(root, GameLinks.Text("link_opening", language), "");
        n.settle();
    }

    public override void Update()
    {
        settle();
        if (--framesLeft <= 0) Scene.Destroy(GameObject);
    }

    // One line while the browser starts; two (what happened, where the page is) when it could not.
    private void build(SceneObject root, string first, string second)
    {
        panel?.Scene.Destroy(panel);
        foreach (var o in new[] { line1, line2 }) o?.Scene.Destroy(o);
        bool two = second != "";
        float h = two ? 54 : 28, y = Top - h;
        int order = UiKit.Layer.Pointer - 50;
        panel = UiKit.Panel(root, "NoticePanel", X, y, W, h, order);
        line1 = UiKit.Label(root, "NoticeLine1", first, X + W / 2, two ? y + h - 15 : y + h / 2, UiKit.Font.Body,
            TextAnchor.MiddleCenter, two ? UiKit.Colors.Warning : UiKit.Colors.Text, order, W - 16);
        line2 = UiKit.Label(root, "NoticeLine2", second, X + W / 2, y + 15, UiKit.Font.Small,
            TextAnchor.MiddleCenter, UiKit.Colors.Gold, order, W - 16);
    }

    private void settle()
    {
        if (showsFailure || opening == null || !opening.Failed) return;
        showsFailure = true;
        framesLeft = FailedFrames;
        bool local = url.StartsWith("file:", System.StringComparison.Ordinal);
        build(GameObject, GameLinks.Text(local ? "link_failed" : "link_failed_web", language),
            local ? "assets/web/" + System.IO.Path.GetFileName(new System.Uri(url).LocalPath) : url);
    }
}
