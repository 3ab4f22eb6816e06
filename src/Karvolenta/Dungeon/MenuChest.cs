using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>
/// The opener at the lock of a trapped chest: a few clicks of the lock, then the try at frame 200 by DEX
/// (doubled for job 5) against a draw below the trap level. A failure sets the trap off as an action; after
/// frame 300 the contents are listed, unless a mimic or teleporter has taken the party away.
/// </summary>
public partial class MenuChest : Component
{
    public SceneObject textbox;
    public Template baloon;
    public bool isremove;
    public int count;
    public int trapno;

    public gmScript gmscript;
    private SceneObject balloonObj;

    public const string BalloonName = "Baloon_chest";
    /// <summary>The frame of the try, the clicks of the lock before it and the frame the list opens after.</summary>
    public const int TryFrame = 200, OpenAfter = 300;
    private static readonly int[] UnlockFrames = { 20, 40, 120, 140 };

    public override void Awake() => gmscript = ScreenParts.Manager(Scene);

    public override void Start()
    {
        gmscript ??= ScreenParts.Manager(Scene);
        if (gmscript == null) return;
        int slot = gmscript.removeman == null ? -1 : gmscript.getTeamElement(gmscript.removeman);
        var team = Scene.Find("Team");
        var figure = slot >= 0 ? Scene.Find("WalkChar" + slot) : null;
        if (baloon == null) return;
        balloonObj = Scene.Instantiate(baloon, team);
        balloonObj.Name = BalloonName;
        var at = figure == null ? Vec3.Zero
            : team != null && figure.Parent == team ? figure.LocalPosition : figure.WorldPosition;
        balloonObj.LocalPosition = new Vec3(at.X, at.Y + 2.5f, at.Z);
    }

    /// <summary>Starts the disarming. Called by the member list right after it creates this menu.</summary>
    public void removeTrap()
    {
        gmscript ??= ScreenParts.Manager(Scene);
        if (gmscript == null) return;
        gmscript.isCommand = false;
        count = 0;
        isremove = true;
        textbox = ScreenParts.CreateTextbox(gmscript, GameObject);
        string name = ScreenParts.CharName(gmscript, gmscript.removeman);
        gmscript.setTextbox(textbox, name + ScreenParts.Text(gmscript, "trapremoving"), "", "");
    }

    public override void Update()
    {
        if (!isremove || gmscript == null) return;
        var chest = gmscript.charangechest;
        if (count > OpenAfter)
        {
            if (trapno != 5 && trapno != 6)
            {
                openContents();
                return;
            }
            // The mimic's battle or the teleporter's move has taken over; once it has the screen, this menu goes.
            if (gmscript.shiftmode != 0 || Scene.Find("Battle") != null) close();
        }
        if (Array.IndexOf(UnlockFrames, count) >= 0) gmscript.playSe("unlock");
        if (count == TryFrame) tryTrap(chest);
        count++;
    }

    private void tryTrap(ChestData chest)
    {
        var opener = gmscript.removeman;
        int trap = chest?.trap ?? 0;
        if (chest != null && ChestRules.trapGoesOff(opener, chest.traplv, Scene.Services.Random))
        {
            gmscript.playSe("chestng");
            gmscript.setTextbox(textbox, ScreenParts.Text(gmscript, "trapfailed") + ScreenParts.Text(gmscript, "trap" + trap), "", "");
            playBalloon(false);
            trapno = trap;
            chest.trap = 0;
            // A trap whose action cannot be played takes nothing over: the contents open as after any other.
            if (!gmscript.playDungeonAction(ChestRules.trapSkillId(trap), opener, opener)) trapno = 0;
        }
        else
        {
            gmscript.playSe("chestok");
            gmscript.setTextbox(textbox, ScreenParts.Text(gmscript, "trapsuccess"), "", "");
            playBalloon(true);
            trapno = 0;
            if (chest != null) chest.trap = 0;
        }
    }

    private void playBalloon(bool success)
    {
        if (balloonObj == null || balloonObj.IsGoing) return;
        balloonObj.Animator?.Play(success ? "chest_success" : "chest_failed");
        var mark = balloonObj.Child("mark");
        if (mark?.Text != null)
        {
            mark.Text.Text = success ? "○" : "×";
            mark.Text.Color = success ? new Color(0.2f, 0.6f, 0.25f) : new Color(0.85f, 0.15f, 0.1f);
        }
    }

    private void openContents()
    {
        gmscript.playSe("open");
        count = 0;
        isremove = false;
        gmscript.isCommand = true;
        gmscript.windowMode += WindowCode.Cim;
        gmscript.page = 0;
        gmscript.pagemax = 0;
        if (gmscript.menuList != null) Scene.Instantiate(gmscript.menuList);
        close();
    }

    private void close()
    {
        isremove = false;
        var b = Scene.Find(BalloonName);
        if (b != null) Scene.Destroy(b);
        if (balloonObj != null) Scene.Destroy(balloonObj);
        Scene.Destroy(GameObject);
    }
}
