using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>Team panel of the dungeon and battle: children "CharName0".."CharSp3"; other screens refresh it.</summary>
public sealed class teaminfoScript : ScreenComponent
{
    public override void Awake() => tavimora2DScript.Of(Scene)?.setScaling(GameObject);

    public override void Start()
    {
        base.Start();
        if (GameObject.Name == "TeamInfo") updataTeaminfo();
    }

    public void updataTeaminfo()
    {
        gmscript ??= UiKit.Manager(Scene);
        for (int i = 0; i < 4; i++)
        {
            var member = TeamColors.slot(gmscript, i);
            TeamColors.write(member,
                GameObject.FindInChildren(CharNames[i])?.UiText,
                GameObject.FindInChildren(CharHps[i])?.UiText,
                GameObject.FindInChildren(CharSps[i])?.UiText);
            // An empty slot is an empty panel: no bare HP and SP.
            foreach (var cap in Caps[i])
                if (GameObject.FindInChildren(cap) is { } c) c.Active = member != null;
        }
    }

    private static readonly string[] CharNames = { "CharName0", "CharName1", "CharName2", "CharName3" };
    private static readonly string[] CharHps = { "CharHp0", "CharHp1", "CharHp2", "CharHp3" };
    private static readonly string[] CharSps = { "CharSp0", "CharSp1", "CharSp2", "CharSp3" };
    private static readonly string[][] Caps = { new[] { "HpCap0", "SpCap0" }, new[] { "HpCap1", "SpCap1" }, new[] { "HpCap2", "SpCap2" }, new[] { "HpCap3", "SpCap3" } };

    /// <summary>
    /// The panel "TeamInfo" along the top of the dungeon and battle screens: four columns of name, HP and SP.
    /// </summary>
    public static readonly Template Template = new("TeamInfo", root =>
    {
        int order = UiKit.Layer.Menu - 20;
        const float y = 428, h = 50, w = 79;
        for (int i = 0; i < 4; i++)
        {
            float x = 2 + i * w;
            UiKit.Image(root, "TeamBack" + i, "Images/ui/teampanel", x, y, w - 2, h, order, UiKit.ButtonSlice);
            UiKit.Label(root, "CharName" + i, "", x + 5, y + h - 5, UiKit.Font.Body, TextAnchor.UpperLeft, null, order, w - 12);
            UiKit.Label(root, "CharHp" + i, "", x + w - 8, y + h - 21, UiKit.Font.Small, TextAnchor.UpperRight, null, order);
            UiKit.Label(root, "CharSp" + i, "", x + w - 8, y + h - 34, UiKit.Font.Small, TextAnchor.UpperRight, null, order);
            UiKit.Label(root, "HpCap" + i, "HP", x + 5, y + h - 21, UiKit.Font.Small, TextAnchor.UpperLeft, UiKit.Colors.Gold, order);
            UiKit.Label(root, "SpCap" + i, "SP", x + 5, y + h - 34, UiKit.Font.Small, TextAnchor.UpperLeft, UiKit.Colors.Gold, order);
        }
        // Scaled by its own parts; the root has no picture of its own.
        root.AddComponent(new teaminfoScript());
    });
}
