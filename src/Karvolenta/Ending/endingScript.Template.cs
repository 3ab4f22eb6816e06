/*
 * Builds the two object trees of the ending and attaches endingScript to both, in different roles.
 * The first screen's script receives the caption texts and the templates it will spawn; when the
 * texts run out, it instantiates the closing picture. That picture carries a second, empty
 * endingScript on its touch child, which waits for the press that returns to the title.
 */
using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ending;

public sealed partial class endingScript
{
    /// <summary>
    /// endingScript compares its object's name with these to choose its role, and finds the screens
    /// to remove by them, so they are more than labels.
    /// </summary>
    public const string ScreenName = "Ending", ClosingName = "EndingRoll3", TouchName = "touch";

    /// <summary>Draw order of the ending: over the dungeon, its menus and pointers, under the shift backdrop.</summary>
    public const int Order = UiKit.Layer.Pointer + 40;

    /// <summary>The ending screen: a dark sky, the credit captions roll over it.</summary>
    public static readonly Template Template = new(ScreenName, root =>
    {
        // Any language setting other than 1 falls back to Japanese.
        int lang = UiKit.Language(root.Scene) == 1 ? 1 : 0;
        UiKit.Image(root, "EndingBack", "Images/ui/white", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, Order,
            color: new Color(0.02f, 0.02f, 0.06f));
        UiKit.Image(root, "EndingSky", "Images/title/back", 0, 0, UiKit.DesignWidth, UiKit.DesignHeight, Order + 1,
            color: new Color(0.45f, 0.45f, 0.6f));
        var e = new endingScript
        {
            endingrollPrefab1 = EndingRoll.FirstLine,
            endingrollPrefab2 = EndingRoll.SecondLine,
            endingrollPrefab3 = Closing,
        };
        // Both lists must stay in step, since one index reads both; the length of the first
        // decides when the roll ends.
        foreach (var c in Credits.Captions)
        {
            e.endingroll1.Add(c.First[lang]);
            e.endingroll2.Add(c.Second[lang]);
        }
        root.AddComponent(e);
    });

    /// <summary>The closing picture; its full-screen "touch" area leads back to the title.</summary>
    public static readonly Template Closing = new(ClosingName, root =>
    {
        int lang = UiKit.Language(root.Scene) == 1 ? 1 : 0;
        root.UiImage = new UiImage
        {
            Picture = Pictures.Load("Images/ending/end"),
            Width = UiKit.DesignWidth, Height = UiKit.DesignHeight, Order = Order + 20,
            Color = new Color(1, 1, 1, 0),
        };
        tavimora2DScript.Of(root.Scene)?.setScaling(root);
        root.AddComponent(new FadeIn { frames = 90 });
        PictureWords.Over(root, "EndingTitle", PictureWords.TheEnd, 160, 340, 30, UiKit.Colors.Gold, 300, Order + 20)
            .AddComponent(new FadeIn { frames = 90 });
        var prompt = UiKit.Label(root, "EndingTouch", lang == 0 ? "タッチでタイトルへ" : "Touch to return to the title",
            160, 30, UiKit.Font.Body, TextAnchor.MiddleCenter, UiKit.Colors.Caption, Order + 20);
        // The delay equals the picture's fade, so the prompt only begins to appear once the
        // picture is fully shown.
        prompt.AddComponent(new FadeIn { frames = 90, delay = 90 });

        // An invisible full-screen image drawn above the picture and prompt, giving the touch test
        // an area to hit.
        var touch = root.Scene.CreateObject(TouchName, root);
        touch.UiImage = new UiImage
        {
            Picture = Pictures.Load("Images/ui/white"),
            Width = UiKit.DesignWidth, Height = UiKit.DesignHeight, Order = Order + 30,
            Color = new Color(1, 1, 1, 0),
        };
        tavimora2DScript.Of(root.Scene)?.setScaling(touch);
        // Left without texts or templates: under this object name the music and caption steps
        // never start, and only the press check acts.
        touch.AddComponent(new endingScript());
    });
}
