using Karvolenta.Platform.Engine;

namespace Karvolenta.Ads;

/// <summary>
/// The recommendation banner of the maker's other apps: each showing takes the next of its two entries
/// (the settings' <c>myadsno</c>), and its button opens that app's store link, which is a build setting.
/// </summary>
public sealed partial class myAds : Component
{
    public gmScript gmscript;
    public SceneObject adimage;
    public SceneObject adtext;
    public SceneObject adbutton;
    public Picture adsprite_ja;
    public Picture adsprite_en;
    public string url = "";

    /// <summary>The entry shown (-1 none).</summary>
    public int shown = -1;

    public override void Start()
    {
        gmscript = UiKit.Manager(Scene);
        var sys = gmscript?.systemData;
        int lang = sys?.language == 1 ? 1 : 0;
        if (adbutton != null) UiKit.SetCaption(adbutton, lang == 0 ? "ダウンロード" : "DOWN LOAD");
        if (sys == null) return;
        int n = sys.myadsno;
        if (n != 0 && n != 1) return;
        show(n, lang);
        sys.myadsno = n == 0 ? 1 : 0;
    }

    private void show(int n, int lang)
    {
        var entry = AdSettings.Recommended[n];
        shown = n;
        adsprite_ja = Pictures.Load(entry.Picture[0]);
        adsprite_en = Pictures.Load(entry.Picture[1]);
        if (adimage?.UiImage != null) adimage.UiImage.Picture = lang == 0 ? adsprite_ja : adsprite_en;
        if (adtext?.UiText != null) adtext.UiText.Text = entry.Caption[lang];
        url = entry.Url;
    }

    public void buttonDownload()
    {
        gmscript?.playSe("touch");
        if (!string.IsNullOrEmpty(url)) GameLinks.Open(Scene, url);
    }

    public void close()
    {
        gmscript?.playSe("cancel");
        Scene.Destroy(GameObject);
    }
}
