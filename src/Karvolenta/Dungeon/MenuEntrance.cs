/*
 * Runs the gate screen: Start fits the window to the player's progress, and the button handlers
 * leave it. Both departure handlers call readyToLeave first and stop on false. On true it has
 * already changed the team, the encounter count and the window mode, so a departure has to follow.
 * The field route then sets the new place and hands its object lists to ShiftScreen, while the
 * other route passes on to goIjigen.
 */
using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>
/// The town's gate ("Ent"): out to the field, or to the another world once the last boss is beaten; exit
/// back to the town and help. A team with nobody standing or with too much baggage is turned back here.
/// </summary>
public sealed partial class MenuEntrance : ScreenComponent
{
    public SceneObject textbox;
    public SceneObject tutorialsougen;
    public SceneObject ijigenobj;

    // The departure's screen shift.
    public List<SceneObject> delscreen = new();
    public int move = 30;
    public List<Template> showscreen1 = new();
    public int wait1 = 20;
    public string bgm1 = "";
    public List<Template> showscreen2 = new();
    public int wait2;
    public string bgm2 = "";
    public List<SceneObject> delobj = new();

    public override void Start()
    {
        base.Start();
        var gm = gmscript;
        if (gm == null || GameObject.Name != "MenuEntrance") return;
        textbox = UiKit.TextBox(GameObject);
        // Find is asked again after each Destroy, so several marks of this name all go; the loop
        // ends only because a destroyed mark is no longer found.
        for (var m = Scene.Find("tutorialmark"); m != null; m = Scene.Find("tutorialmark")) Scene.Destroy(m);
        if (gm.playerData?.tutorial == 6)
        {
            gm.setTextbox(textbox, text("letssougen"), "", "");
            MenuTown.PointAt(gmscript, tutorialsougen);
        }
        var flags = gm.playerData?.eventflg;
        // Flag 11 must exist and be nonzero to keep the button; a null list or one of 11 entries
        // or fewer counts as unset.
        if (flags == null || flags.Count <= 11 || flags[11] == 0)
        {
            Scene.Destroy(ijigenobj);
            ijigenobj = null;
            // Without the another world the window closes up round the two buttons left.
            float s = tavimora?.scaling ?? 1;
            // At scale 1 the exit button rises from 166 to 224, the row the destroyed button held.
            moveFlat(GameObject.Child("button_exit"), AnotherWorldRow * s);
            var window = GameObject.Child("WindowEntrance")?.UiImage;
            if (window != null)
            {
                // Raising Y and cutting the height by the same amount keeps the top edge still: at
                // scale 1, 150 + 250 becomes 208 + 192, both 400.
                window.Y += AnotherWorldRow * s;
                window.Height -= AnotherWorldRow * s;
            }
        }
    }

    /// <summary>Design pixels between the field button's row and the another world's.</summary>
    public const float AnotherWorldRow = 58;

    /// <summary>
    /// Shifts the image and text of an object and, by recursion, of its descendants, so a button's
    /// label follows it. The distance is in scaled pixels, and null is ignored.
    /// </summary>
    private static void moveFlat(SceneObject o, float dy)
    {
        if (o == null) return;
        if (o.UiImage != null) o.UiImage.Y += dy;
        if (o.UiText != null) o.UiText.OffsetY += dy;
        foreach (var c in o.Children) moveFlat(c, dy);
    }

    private string text(string id) => DataBaseText.getText(id, gmscript?.systemData?.language ?? 0);

    /// <summary>The checks both departures make; true when the team may set out (and it is then made ready).</summary>
    public bool readyToLeave()
    {
        var gm = gmscript;
        var p = gm.playerData;
        gm.playSe("touch");
        bool anyoneUp = false;
        if (p?.teamData != null)
            foreach (var c in p.teamData)
                if (c != null && c.getStatus(1) == 0) anyoneUp = true;
        // A null player or team also ends here, so the code below can use p and teamData without
        // checks.
        if (!anyoneUp)
        {
            gm.playSe("ng");
            gm.setTextbox(textbox, text("daremoinai"), "", "");
            return false;
        }
        // Only a count above the limit is refused; a team carrying exactly the limit may go.
        if (p.getTeamItemRemitNum() < p.getItemNum())
        {
            gm.playSe("ng");
            gm.setTextbox(textbox, text("teambagover1"), text("teambagover2"), text("teambagover3"));
            return false;
        }
        // Ties each member to the figure of the same slot in the Team template. The number is the
        // slot, not a running count: with slot 1 empty, slot 2 is still WalkChar2.
        for (int i = 0; i < p.teamData.Count && i < 4; i++)
            if (p.teamData[i] != null) p.teamData[i].obj = "WalkChar" + i;
        p.encountcount = gm.getEncountrate();
        gm.windowMode = WindowCode.Dgn;
        return true;
    }

    public void buttonSougen()
    {
        if (!readyToLeave()) return;
        var gm = gmscript;
        var p = gm.playerData;
        // Dungeon 0, floor 0, row 19, column 3, the order in which MenuMap and alertBoss read it.
        p.placeData = new List<int> { 0, 0, 19, 3 };
        Scene.Destroy(Scene.Find("Window"));
        // The else keeps this to one tutorial step per departure; other values stay as they are.
        if (p.tutorial == 6) p.tutorial = 7;
        else if (p.tutorial == 17) p.tutorial = 18;
        delscreen = ScreenParts.Present(Scene.Find("Town"));
        showscreen1 = ScreenParts.Present(gm.dungeonPrefab, gm.teamPrefab);
        showscreen2 = ScreenParts.Present(gm.menuDungeon);
        delobj = ScreenParts.Present(GameObject, Scene.Find("WindowEntrance"));
        gm.ShiftScreen(new ScreenShift
        {
            Leave = delscreen,
            Cover = move,
            Open = showscreen1,
            Wait = wait1,
            Music = bgm1,
            ThenOpen = showscreen2,
            ThenWait = wait2,
            ThenMusic = bgm2,
            CloseNow = delobj,
            Save = true,
        });
        gm.playSe("move");
    }

    public void buttonIjigen()
    {
        // The checks come before the window is destroyed, so a refused team still has the screen
        // and its message.
        if (!readyToLeave()) return;
        Scene.Destroy(Scene.Find("Window"));
        gmscript.goIjigen(1, 0);
    }

    public void buttonExit()
    {
        gmscript.backWinstr();
        gmscript.showWindow(GameObject);
    }

    public void buttonHelp()
    {
        gmscript.playSe("touch");
        GameLinks.Open(Scene, GameLinks.Help("entrance"));
    }

}
