/*
 * Shows one enemy's figures, resistances and up to six skills in a window over the battle.
 * Template lays out captions and blank value labels, and startResearch then finds those labels by
 * name and writes the enemy's values into them. The cancel button calls buttonCancel, which
 * destroys the window and hands control back to the fight through startAction. The names in Stats
 * and Resists tie both halves together, so a label renamed in one place must be renamed in the
 * other.
 */
using System.Globalization;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

/// <summary>The study window of one enemy (after a study skill): its figures, resistances and skills.</summary>
public sealed class MenuReasearch : Component
{
    public btlScript btlscript;
    /// <summary>The enemy's portrait.</summary>
    public Picture image;
    public gmScript gmscript;

    public override void Awake() => tavimora2DScript.Of(Scene)?.setScaling(GameObject);

    public override void Start()
    {
        gmscript ??= UiKit.Manager(Scene);
        btlscript ??= Scene.Find("Battle")?.GetComponent<btlScript>();
    }

    private static string num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Fills the window for one enemy.</summary>
    public void startResearch(CharData chardata)
    {
        // The same lookups as in Start, repeated because this may be called before Start has run;
        // whichever comes first sets the references.
        gmscript ??= UiKit.Manager(Scene);
        btlscript ??= Scene.Find("Battle")?.GetComponent<btlScript>();
        // Without an enemy the labels stay blank as the template made them, and the cancel button
        // still works.
        if (chardata == null) return;
        string img = chardata.img ?? "";
        // The picture number is the last three characters of img, so "e012" loads enemy012; a
        // shorter text is used whole.
        image = Pictures.Load("Images/Enemy/enemy" + (img.Length >= 3 ? img[^3..] : img));
        ScreenParts.SetPicture(GameObject, "charchip", image);
        ScreenParts.SetText(GameObject, "name", ScreenParts.Pick(gmscript, chardata.name));
        ScreenParts.SetText(GameObject, "hp", num(chardata.getHp()) + "/" + num(chardata.getMaxHp()));
        ScreenParts.SetText(GameObject, "str", num(chardata.getStr()));
        ScreenParts.SetText(GameObject, "vit", num(chardata.getVit()));
        ScreenParts.SetText(GameObject, "itl", num(chardata.getItl()));
        ScreenParts.SetText(GameObject, "dex", num(chardata.getDex()));
        ScreenParts.SetText(GameObject, "spr", num(chardata.getSpr()));
        ScreenParts.SetText(GameObject, "at", num(chardata.getAt()));
        ScreenParts.SetText(GameObject, "df", num(chardata.getDf()));
        string[] elements = { "fire", "ice", "energy", "poison" };
        // Elements are asked for by 1 to 4 but ailments by 0 to 4, so "fire" is index 1 while
        // "wing" is index 0. The order of both name arrays is the index order and must not be
        // changed alone.
        for (int i = 0; i < 4; i++) ScreenParts.SetText(GameObject, elements[i], num(chardata.getResist1(i + 1)));
        string[] ailments = { "wing", "sleep", "mahi", "confuse", "vision" };
        for (int i = 0; i < 5; i++) ScreenParts.SetText(GameObject, ailments[i], num(chardata.getResist2(i)));
        for (int i = 0; i < 6; i++)
        {
            var row = GameObject.FindInChildren("skillinfo" + i);
            string id = RuleMath.At(chardata.setskill, i);
            // An empty skill slot and an id without a master record both give null, which blanks
            // the row's icon and name.
            var skill = RuleMath.IsNoSkill(id) ? null : RuleMath.MasterSkill(id);
            ScreenParts.SetPicture(row, "icon", skill == null ? null : ScreenParts.At(gmscript?.iconskill, skill.icon));
            ScreenParts.SetText(row, "name", skill == null ? "" : ScreenParts.Pick(gmscript, skill.name));
        }
    }

    public void buttonCancel()
    {
        gmscript?.playSe("cancel");
        Scene.Destroy(GameObject);
        // The fight goes on only from this call, so each way of closing the window has to make it
        // too.
        btlscript?.startAction();
    }

    // Captions: (part, Japanese, English).
    private static readonly (string Name, string Ja, string En)[] Stats =
    {
        ("str", "力", "STR"), ("vit", "体力", "VIT"), ("itl", "知力", "INT"), ("dex", "技巧", "DEX"),
        ("spr", "精神", "SPR"), ("at", "攻撃", "ATK"), ("df", "防御", "DEF"),
    };

    /// <summary>
    /// Each name makes two labels: the name with "_cap" holds the caption, the bare name holds the
    /// value that startResearch writes.
    /// </summary>
    private static readonly (string Name, string Ja, string En)[] Resists =
    {
        ("fire", "火", "Fire"), ("ice", "氷", "Ice"), ("energy", "雷", "Bolt"), ("poison", "毒", "Pois"),
        ("wing", "転倒", "Trip"), ("sleep", "睡眠", "Slp"), ("mahi", "麻痺", "Para"), ("confuse", "混乱", "Conf"), ("vision", "幻覚", "Illu"),
    };

    public static readonly Template Template = new("MenuResearch", root =>
    {
        int order = UiKit.Layer.Dialog;
        var scene = root.Scene;
        int lang = UiKit.Language(scene);
        // The language is read once while the window is built: 0 picks Japanese, anything else
        // English.
        string cap((string Name, string Ja, string En) c) => lang == 0 ? c.Ja : c.En;
        var dim = UiKit.Colors.Dim;

        UiKit.Image(root, "window", "Images/battle/study", 16, 64, 288, 326, order, UiKit.PanelSlice);
        var chip = UiKit.Image(root, "charchip", null, 28, 326, 52, 52, order + 2);
        chip.UiImage.Visible = false;
        UiKit.Label(root, "name", "", 90, 376, UiKit.Font.Large, TextAnchor.UpperLeft, UiKit.Colors.Gold, order, 200);
        UiKit.Label(root, "hp_cap", "HP", 90, 350, UiKit.Font.Body, TextAnchor.UpperLeft, dim, order);
        UiKit.Label(root, "hp", "", 120, 350, UiKit.Font.Body, TextAnchor.UpperLeft, UiKit.Colors.Text, order, 160);

        for (int i = 0; i < Stats.Length; i++)
        {
            // Four figures to a line, 68 apart, and 18 down for the next line: i = 5 gives x = 98,
            // y = 294.
            float x = 30 + (i % 4) * 68, y = 312 - (i / 4) * 18;
            UiKit.Label(root, Stats[i].Name + "_cap", cap(Stats[i]), x, y, UiKit.Font.Small, TextAnchor.UpperLeft, dim, order, 34);
            UiKit.Label(root, Stats[i].Name, "", x + 60, y, UiKit.Font.Small, TextAnchor.UpperRight, UiKit.Colors.Text, order);
        }
        for (int i = 0; i < Resists.Length; i++)
        {
            float x = 30 + (i % 4) * 68, y = 268 - (i / 4) * 18;
            UiKit.Label(root, Resists[i].Name + "_cap", cap(Resists[i]), x, y, UiKit.Font.Small, TextAnchor.UpperLeft, dim, order, 34);
            UiKit.Label(root, Resists[i].Name, "", x + 60, y, UiKit.Font.Small, TextAnchor.UpperRight, UiKit.Colors.Text, order);
        }
        for (int i = 0; i < 6; i++)
        {
            // Two columns of three: i = 3 gives x = 166, y = 176.
            float x = 30 + (i % 2) * 136, y = 202 - (i / 2) * 26;
            // Each skill has a child object of its own, so its parts can all be called "icon" and
            // "name" and are looked up from the row.
            var row = root.CreateChild("skillinfo" + i);
            var icon = UiKit.Image(row, "icon", null, x, y - 18, 18, 18, order + 2);
            icon.UiImage.Visible = false;
            UiKit.Label(row, "name", "", x + 22, y - 9, UiKit.Font.Small, TextAnchor.MiddleLeft, UiKit.Colors.Text, order, 108);
        }
        UiKit.Button(root, "button_cancel", nameof(buttonCancel), "button_back", 110, 76, 100, 28, order);
        KeyButtons.On(root, "button_cancel", "button_cancel");
        root.AddComponent(new MenuReasearch());
    });
}
