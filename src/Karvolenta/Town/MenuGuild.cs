/*
 * Runs the guild window once its template is built. Start prepares the text box, shows the hint
 * for the current tutorial step and writes the roster count. Most commands then go through push,
 * which adds a window code to gmscript.windowMode and calls showWindow with this window. Exit
 * steps the code back before the same call, and help opens a page without touching the code.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.ScreenParts;

namespace Karvolenta.Town;

/// <summary>The guild: registration, team, checks, skills, bag, event items and job change.</summary>
public partial class MenuGuild : ScreenComponent
{
    public SceneObject textbox;
    /// <summary>The buttons the tutorial pointer can stand on (set in the template).</summary>
    public SceneObject tutorialentry;
    public SceneObject tutorialteam;
    public SceneObject tutorialexit;

    public override void Start()
    {
        base.Start();
        // Without the game script there is no text box or player data to work with, so the window
        // stays as the template built it.
        if (gmscript == null) return;
        RemoveTutorialMark(Scene);
        textbox = CreateTextbox(gmscript, GameObject);
        showTutorial();
        var roster = gmscript.playerData?.charData;
        if (roster != null)
        {
            // Vacant places are null entries, so a list of 10 with 3 characters reads 3 out of 10.
            string count = Num(roster.Count(c => c != null)) + " / " + Num(roster.Count);
            SetText(GameObject, "roster", (Language(gmscript) == 1 ? "Adventurers  " : "登録人数  ") + count);
        }
    }

    private void showTutorial()
    {
        var gm = gmscript;
        // Missing player data counts as step 0, which has no case and so shows no hint.
        int step = gm.playerData?.tutorial ?? 0;
        switch (step)
        {
            case 1:
                gm.setTextbox(textbox, Text(gm, "letscreatechar1"), Text(gm, "letscreatechar2"), Text(gm, "letscreatechar3"));
                PointAt(gm, tutorialentry);
                break;
            case 2:
                gm.setTextbox(textbox, Text(gm, "letseditteam"), "", "");
                PointAt(gm, tutorialteam);
                break;
            case 3:
                gm.setTextbox(textbox, Text(gm, "letsshopping"), "", "");
                PointAt(gm, tutorialexit);
                break;
            case 4:
                gm.setTextbox(textbox, Text(gm, "letsequip3"), Text(gm, "letsequip4"), "");
                PointAt(gm, tutorialteam);
                break;
            // This step only has text; no button gets the pointer.
            case 5:
                gm.setTextbox(textbox, Text(gm, "letsdisarm1"), Text(gm, "letsdisarm2"), "");
                break;
            case 17:
                gm.setTextbox(textbox, Text(gm, "letssetskill3"), Text(gm, "letssetskill4"), "");
                PointAt(gm, tutorialteam);
                break;
        }
    }

    /// <summary>
    /// The code must be appended before showWindow runs, as the window to show depends on
    /// windowMode.
    /// </summary>
    private void push(string code)
    {
        gmscript.windowMode += code;
        gmscript.showWindow(GameObject);
    }

    public void buttonEntry()
    {
        var gm = gmscript;
        gm.charname = "";
        // Job numbers start at 1, so the job screen opens with its first button chosen.
        gm.charjob = 1;
        var roster = gm.playerData?.charData;
        // A new character needs a null place in the list. MenuJob.register later fills the first
        // one it finds.
        if (roster == null || !roster.Contains(null))
        {
            gm.playSe("ng");
            return;
        }
        push(WindowCode.Ipn);
    }

    public void buttonTeam() => push(WindowCode.Ctm);
    public void buttonChar() => push(WindowCode.Sic);
    public void buttonSkill() => push(WindowCode.Ssc);
    public void buttonItem() => push(WindowCode.Uim);
    public void buttonEvent() => push(WindowCode.Uei);
    public void buttonJob() => push(WindowCode.Sjc);

    public void buttonExit()
    {
        gmscript.backWinstr();
        gmscript.showWindow(GameObject);
    }

    public void buttonHelp()
    {
        gmscript.playSe("touch");
        GameLinks.Open(Scene, GameLinks.Help("guild"));
    }
}
