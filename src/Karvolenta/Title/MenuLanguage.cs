/*
 * Waits for a press on one of its child pictures, then turns it into a stored language and hands
 * over to the title. Update finds the touched child and passes its name to choose, which saves the
 * setting, moves the window mode on, adds the logo and start prompt under the "Title" object and
 * destroys the chooser.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Title;

/// <summary>The language chooser of the title: "Button_ja" or "Button_en", then the logo of that language.</summary>
public sealed class MenuLanguage : ScreenComponent
{
    public override void Update()
    {
        if (gmscript == null || !Scene.Input.PointerDown || !gmscript.isCommand) return;
        SceneObject hit = null;
        // The loop has no break, so if touch areas overlap, the last matching child wins.
        foreach (var c in GameObject.Children)
            if (c.UiImage != null && tavimora != null && tavimora.getTouchDown(c)) hit = c;
        if (hit == null) return;
        choose(hit.Name);
    }

    public void choose(string name)
    {
        var sys = gmscript.systemData;
        // Without system data nothing is stored and the chooser stays open.
        if (sys == null) return;
        if (name == "Button_ja") sys.language = 0;
        else if (name == "Button_en") sys.language = 1;
        gmscript.SaveSystemdata();
        Scene.Services.Log.Log("言語:" + sys.language);
        gmscript.windowMode = WindowCode.Wtc;
        gmscript.playBGM("title", true);
        var title = Scene.Find("Title");
        // The language number doubles as the index into the logos; a missing entry only skips the
        // logo.
        if (sys.language < gmscript.logo_title.Count && gmscript.logo_title[sys.language] != null)
            Scene.Instantiate(gmscript.logo_title[sys.language], title);
        if (gmscript.logo_start != null) Scene.Instantiate(gmscript.logo_start, title);
        Scene.Destroy(GameObject);
    }

    public static readonly Template Template = new("MenuLanguage", root =>
    {
        int order = UiKit.Layer.Menu;
        // Above the start prompt, so a choice never touches it as well.
        UiKit.Panel(root, "LanguagePanel", 40, 214, 240, 110, order);
        UiKit.Label(root, "LanguageTitle", "言語 / Language", 160, 312, UiKit.Font.Body, TextAnchor.UpperCenter, UiKit.Colors.Gold, order);
        UiKit.Image(root, "Button_ja", "Images/ui/lang_ja", 64, 232, 80, 40, order + 2);
        UiKit.Image(root, "Button_en", "Images/ui/lang_en", 176, 232, 80, 40, order + 2);
        root.AddComponent(new MenuLanguage());
    });
}
