/*
 * Runs the clinic screen: Start sets up the text box and its three lines, and the cure and exit
 * buttons change the manager's window codes before asking it to show the window they now stand
 * for.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.ScreenParts;

namespace Karvolenta.Town;

/// <summary>The clinic ("Cln"): cures fainting, poison and the other statuses for gold.</summary>
public partial class MenuClinic : ScreenComponent
{
    public SceneObject textbox;

    public override void Start()
    {
        base.Start();
        var gm = gmscript;
        if (gm == null) return;
        textbox = CreateTextbox(gm, GameObject);
        if (gm.arrow != null) Scene.Destroy(gm.arrow);
        RemoveTutorialMark(Scene);
        // Only step 15 moves on, so a later visit leaves 16 or any other step as it is.
        if (gm.playerData != null && gm.playerData.tutorial == 15) gm.playerData.tutorial = 16;
        gm.setTextbox(textbox, Text(gm, "cliniccomment0"), Text(gm, "cliniccomment1"), Text(gm, "cliniccomment2"));
    }

    public void buttonCure()
    {
        // Added rather than assigned, so the codes already in windowMode stay below the new one.
        gmscript.windowMode += WindowCode.Scc;
        gmscript.showWindow(GameObject);
    }

    public void buttonExit()
    {
        gmscript.backWinstr();
        gmscript.showWindow(GameObject);
    }

    public void buttonHelp()
    {
        gmscript.playSe("touch");
        GameLinks.Open(Scene, GameLinks.Help("clinic"));
    }
}
