/*
 * Builds the four-row team panel of the menus and fills it from the manager's team. Build stores
 * the label texts in three parallel lists, so index i in each of them belongs to team slot i, and
 * Start then fetches the manager and writes the members. Nothing here runs again afterwards, so a
 * later team change shows only when updataTeaminfo is called.
 */
using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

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

    public void updataTeaminfo()
    {
        for (int i = 0; i < 4; i++)
            TeamColors.write(TeamColors.slot(gmscript, i), at(CharName, i), at(HP, i), at(SP, i));
    }

    /// <summary>
    /// A null or short list gives null, so a panel without four rows does not throw here.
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
            // Design y grows upward, so slot 0 takes the highest row: with y = 100 its centre is
            // 176, and slot 3's is 116.
            float ry = y + 6 + rowH * (3 - i) + rowH / 2;
            s.CharName.Add(UiKit.Label(o, "CharName" + i, "", x + 10, ry, UiKit.Font.Body, TextAnchor.MiddleLeft, null, order, w * 0.45f).UiText);
            s.HP.Add(UiKit.Label(o, "CharHp" + i, "", x + w * 0.62f, ry, UiKit.Font.Small, TextAnchor.MiddleCenter, null, order).UiText);
            s.SP.Add(UiKit.Label(o, "CharSp" + i, "", x + w * 0.86f, ry, UiKit.Font.Small, TextAnchor.MiddleCenter, null, order).UiText);
        }
        o.AddComponent(s);
        return o;
    }
}
