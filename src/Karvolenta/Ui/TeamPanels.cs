using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta;

/// <summary>The colours of a team member's name, HP and SP on both team panels.</summary>
public static class TeamColors
{
    public static readonly Color Normal = Color.White;
    public static readonly Color Fainted = new(1, 0, 0);
    public static readonly Color Ailing = new(1, 0, 1);
    public static readonly Color LowHp = new(1, 0.7f, 0.7f);

    /// <summary>
    /// A non-zero status 1 means fainted. The colour methods test it first, so red wins over the
    /// ailing and low-HP colours.
    /// </summary>
    public static bool fainted(CharData c) => c.getStatus(1) != 0;

    public static bool ailing(CharData c)
    {
        // Both ends count, so statuses 3 to 24 are checked. Status 1 belongs to fainted, and
        // status 2 does not affect the colour.
        for (int i = 3; i <= 24; i++)
            if (c.getStatus(i) != 0) return true;
        return false;
    }

    public static Color name(CharData c) => fainted(c) ? Fainted : ailing(c) ? Ailing : Normal;

    public static Color hp(CharData c)
    {
        if (fainted(c)) return Fainted;
        int max = c.getMaxHp();
        // The cast avoids integer division, which would turn 30/100 into 0. A quarter exactly
        // still counts as low: 25/100 gives LowHp, 26/100 gives Normal. A maximum of zero or less
        // skips the division and gives Normal.
        return max > 0 && (float)c.getHp() / (float)max <= 0.25f ? LowHp : Normal;
    }

    public static Color sp(CharData c) => fainted(c) ? Fainted : Normal;

    /// <summary>Writes one slot into three widgets (any may be null); an empty slot clears them.</summary>
    public static void write(CharData c, UiText name, UiText hp, UiText sp)
    {
        if (c == null)
        {
            if (name != null) name.Text = "";
            if (hp != null) hp.Text = "";
            if (sp != null) sp.Text = "";
            return;
        }
        if (name != null)
        {
            name.Text = c.name != null && c.name.Count > 0 ? c.name[0] ?? "" : "";
            name.Color = TeamColors.name(c);
        }
        if (hp != null)
        {
            setRatio(hp, c.getHp(), c.getMaxHp());
            hp.Color = TeamColors.hp(c);
        }
        if (sp != null)
        {
            setRatio(sp, c.getSp(), c.getMaxSp());
            sp.Color = TeamColors.sp(c);
        }
    }

    /// <summary>"value/max" into a label; a new text only when the figures changed (the panel is rewritten often, mostly with the same figures).</summary>
    private static void setRatio(UiText t, int value, int max)
    {
        System.Span<char> buffer = stackalloc char[24];
        if (value.TryFormat(buffer, out int a, default, System.Globalization.CultureInfo.InvariantCulture))
        {
            buffer[a++] = '/';
            if (max.TryFormat(buffer[a..], out int b, default, System.Globalization.CultureInfo.InvariantCulture)
                && System.MemoryExtensions.SequenceEqual(buffer[..(a + b)], (t.Text ?? "").AsSpan())) return;
        }
        t.Text = value + "/" + max;
    }

    /// <summary>
    /// Returns null when the manager, its data or the team is missing, or the team is shorter than
    /// the index, so callers can pass the result straight to write. The index must not be negative.
    /// </summary>
    public static CharData slot(gmScript gm, int i)
    {
        var team = gm?.playerData?.teamData;
        return team != null && i < team.Count ? team[i] : null;
    }
}

/// <summary>Team panel of the dungeon and battle: children "CharName0".."CharSp3"; other screens refresh it.</summary>
public sealed class teaminfoScript : Component
{
    public tavimora2DScript tavimora;
    public gmScript gmscript;

    public override void Awake() => tavimora2DScript.Of(Scene)?.setScaling(GameObject);

    public override void Start()
    {
        tavimora = tavimora2DScript.Of(Scene);
        gmscript = UiKit.Manager(Scene);
        // An object with another name stays as built until something calls updataTeaminfo.
        if (GameObject.Name == "TeamInfo") updataTeaminfo();
    }

    // The labels' names, made once: the panel is written after every step and every action.
    private static readonly string[] NameLabels = { "CharName0", "CharName1", "CharName2", "CharName3" },
        HpLabels = { "CharHp0", "CharHp1", "CharHp2", "CharHp3" }, SpLabels = { "CharSp0", "CharSp1", "CharSp2", "CharSp3" };

    public void updataTeaminfo()
    {
        gmscript ??= UiKit.Manager(Scene);
        for (int i = 0; i < 4; i++)
        {
            TeamColors.write(TeamColors.slot(gmscript, i),
                GameObject.FindInChildren(NameLabels[i])?.UiText,
                GameObject.FindInChildren(HpLabels[i])?.UiText,
                GameObject.FindInChildren(SpLabels[i])?.UiText);
        }
    }

    /// <summary>
    /// The panel "TeamInfo" along the top of the dungeon and battle screens: four columns of name, HP and SP.
    /// </summary>
    public static readonly Template Template = new("TeamInfo", root =>
    {
        int order = UiKit.Layer.Menu - 20;
        const float y = 428, h = 50, w = 79;
        for (int i = 0; i < 4; i++)
        {
            // Columns start at 2, 81, 160 and 239; each back is 77 wide, which leaves a gap of 2
            // between neighbours.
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

/// <summary>Team panel of the menus: refreshed once, when it starts.</summary>
public sealed class teamstatusScript : Component
{
    public gmScript gmscript;
    public List<UiText> CharName = new();
    public List<UiText> HP = new();
    public List<UiText> SP = new();

    public override void Start()
    {
        gmscript = UiKit.Manager(Scene);
        updataTeaminfo();
    }

    /// <summary>
    /// Before Start has set gmscript, slot returns null and the rows are written blank.
    /// </summary>
    public void updataTeaminfo()
    {
        for (int i = 0; i < 4; i++)
            TeamColors.write(TeamColors.slot(gmscript, i), at(CharName, i), at(HP, i), at(SP, i));
    }

    /// <summary>
    /// A list shorter than four gives null, and write skips that widget.
    /// </summary>
    private static UiText at(List<UiText> l, int i) => l != null && i < l.Count ? l[i] : null;

    /// <summary>Builds a menu team panel of four rows at a design rectangle and returns its object.</summary>
    public static SceneObject Build(SceneObject parent, float x, float y, float w, int order = UiKit.Layer.Menu)
    {
        var o = parent.Scene.CreateObject("TeamStatus", parent);
        var s = new teamstatusScript();
        const float rowH = 20;
        UiKit.Panel(o, "TeamStatusBack", x, y, w, rowH * 4 + 12, order, "Images/ui/teampanel");
        UiKit.Label(o, "HpHead", "HP", x + w * 0.62f, y + rowH * 4 + 14, UiKit.Font.Small, TextAnchor.LowerCenter, UiKit.Colors.Gold, order);
        UiKit.Label(o, "SpHead", "SP", x + w * 0.86f, y + rowH * 4 + 14, UiKit.Font.Small, TextAnchor.LowerCenter, UiKit.Colors.Gold, order);
        for (int i = 0; i < 4; i++)
        {
            // Screen y grows upwards, so the index is reversed to put slot 0 on top: its centre is
            // at y + 76, and slot 3's is at y + 16.
            float ry = y + 6 + rowH * (3 - i) + rowH / 2;
            s.CharName.Add(UiKit.Label(o, "CharName" + i, "", x + 10, ry, UiKit.Font.Body, TextAnchor.MiddleLeft, null, order, w * 0.45f).UiText);
            s.HP.Add(UiKit.Label(o, "CharHp" + i, "", x + w * 0.62f, ry, UiKit.Font.Small, TextAnchor.MiddleCenter, null, order).UiText);
            s.SP.Add(UiKit.Label(o, "CharSp" + i, "", x + w * 0.86f, ry, UiKit.Font.Small, TextAnchor.MiddleCenter, null, order).UiText);
        }
        // Attached after the lists are filled, so the refresh in Start finds its labels.
        o.AddComponent(s);
        return o;
    }
}
