using Karvolenta.Platform.Engine;
using static Karvolenta.Town.ScreenParts;

namespace Karvolenta.Town;

/// <summary>The inn ("Inn"): the stay that heals the team and turns experience into levels, and the storage.</summary>
public partial class MenuInn : ScreenComponent
{
    public SceneObject textbox;

    /// <summary>Frames the backdrop grows before the stay, and the frames the night lasts.</summary>
    public const int StayGrowth = 30, StayWait = 340;

    public override void Start()
    {
        base.Start();
        var gm = gmscript;
        if (gm == null) return;
        var loading = Scene.Find("loading");
        if (loading != null) Scene.Destroy(loading);
        textbox = CreateTextbox(gm, GameObject);
        RemoveTutorialMark(Scene);
        if (gm.playerData != null && gm.playerData.tutorial == 15) gm.playerData.tutorial = 16;
        gm.setTextbox(textbox, Text(gm, "inncomment0"), Text(gm, "inncomment1"), Text(gm, "inncomment2"));
    }

    /// <summary>Team members a stay heals: present and not fainted.</summary>
    public static bool Fit(CharData c) => c != null && c.getStatus(1) == 0;

    public void buttonStay()
    {
        var gm = gmscript;
        var pd = gm.playerData;
        if (pd?.teamData == null || !pd.teamData.Any(Fit))
        {
            Refuse(gm, textbox, "daremoinai");
            return;
        }
        gm.playSe("touch");
        gm.playBGM("inn", false);
        gm.ShiftScreen(new ScreenShift
        {
            Leave = new SceneObject[] { null },
            Cover = StayGrowth,
            Open = new[] { gm.menuInn },
            Wait = StayWait,
            Music = "town",
            ThenOpen = new Template[] { null },
            CloseNow = new[] { GameObject },
            LevelUps = true,
            Save = true,
        });
        Stay(gm);
    }

    /// <summary>The night: every fit member rises by the experience gathered and wakes with full HP and SP.</summary>
    public static void Stay(gmScript gm)
    {
        gm.lvupchar1 = false;
        gm.lvupchar2 = false;
        foreach (var c in gm.playerData.teamData)
        {
            if (!Fit(c)) continue;
            c.lvupinfo1 = c.upLevel();
            c.lvupinfo2 = c.upJobLevel();
            c.setHp(c.getMaxHp());
            c.setSp(c.getMaxSp());
            if (c.lvupinfo1 > 0) gm.lvupchar1 = true;
            if (c.lvupinfo2 > 0) gm.lvupchar2 = true;
        }
    }

    private void push(string code)
    {
        gmscript.windowMode += code;
        gmscript.showWindow(GameObject);
    }

    public void buttonStock() => push(WindowCode.Kii);
    public void buttonTake() => push(WindowCode.Koi);

    public void buttonExit()
    {
        gmscript.backWinstr();
        gmscript.showWindow(GameObject);
    }

    public void buttonHelp()
    {
        gmscript.playSe("touch");
        GameLinks.Open(Scene, GameLinks.Help("inn"));
    }
}
