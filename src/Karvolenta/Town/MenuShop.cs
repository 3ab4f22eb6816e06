/*
 * Runs the shop menu, whose button methods mostly funnel into department. That method writes the
 * choice into the shared manager, appends a window code to windowMode and has the manager show the
 * window. Leaving calls backWinstr instead of appending a code.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.ScreenParts;

namespace Karvolenta.Town;

/// <summary>The shop ("Shp"): five buying departments, selling, identification, remodelling and the changing room.</summary>
public partial class MenuShop : ScreenComponent
{
    public SceneObject textbox;

    public override void Start()
    {
        base.Start();
        var gm = gmscript;
        if (gm == null) return;
        textbox = CreateTextbox(gm, GameObject);
        gm.category = "0";
        if (gm.arrow != null) Scene.Destroy(gm.arrow);
        RemoveTutorialMark(Scene);
        // Without player data the step counts as 0, so no tutorial line is set; only steps 3 and 4
        // have lines here.
        int step = gm.playerData?.tutorial ?? 0;
        if (step == 3) gm.setTextbox(textbox, Text(gm, "letsequipablechar1"), Text(gm, "letsequipablechar2"), Text(gm, "letsequipablechar3"));
        else if (step == 4) gm.setTextbox(textbox, Text(gm, "letsequip1"), Text(gm, "letsequip2"), "");
    }

    /// <summary>A department: its code on the stack, the list on its first page.</summary>
    private void department(string code, string category)
    {
        var gm = gmscript;
        // Null keeps the category already set, as for selling; judg passes "4", the same category
        // as buyitem, and differs only by its code.
        if (category != null) gm.category = category;
        gm.page = 0;
        gm.pagemax = 0;
        gm.windowMode += code;
        // Comes last, so the window opens with the new category, page and code in place.
        gm.showWindow(GameObject);
    }

    // One operation per command id of the shop's buttons.
    public void buyweapon() => department(WindowCode.Bim, "0");
    public void buyarmor() => department(WindowCode.Bim, "1");
    public void buyshield() => department(WindowCode.Bim, "2");
    public void buyaccessory() => department(WindowCode.Bim, "3");
    public void buyitem() => department(WindowCode.Bim, "4");
    public void sell() => department(WindowCode.Sim, null);
    public void judg() => department(WindowCode.Jim, "4");
    public void modify() => department(WindowCode.Smi, null);
    public void changingroom() => department(WindowCode.Sei, null);

    public void exit()
    {
        // The step back must precede showWindow, which would otherwise run with the shop's own
        // path still set.
        gmscript.backWinstr();
        gmscript.showWindow(GameObject);
    }

    public void buttonHelp()
    {
        gmscript.playSe("touch");
        GameLinks.Open(Scene, GameLinks.Help("shop"));
    }
}
