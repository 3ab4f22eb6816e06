/*
 * Lets the player pick a job and then registers a new character or changes an existing one. Start
 * reads the window code to tell the two apart and removes the jobs not on offer. Update runs each
 * frame, moves the selection frame and turns a press into gm.charjob, which holds the choice until
 * confirm uses it. confirm calls register or changeJob and returns to the guild. The copies on the
 * job buttons return early from Start and Update.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.ScreenParts;

namespace Karvolenta.Town;

/// <summary>
/// The job screen: choosing the job of a new character ("Sjb") or a job change ("Scb").
/// The component sits on the root and on every job button (which carries its job number); the root works.
/// </summary>
public partial class MenuJob : ScreenComponent
{
    /// <summary>On a job button: the job it stands for.</summary>
    public int jobno;
    /// <summary>
    /// Indexed by button, from 0, and filled by the template on the root's component only.
    /// </summary>
    public List<Picture> job_male = new();
    public List<Picture> job_female = new();
    public SceneObject textbox;

    /// <summary>The advanced jobs: button digits, job, the two jobs whose levels must reach 20, and the unlock entry.</summary>
    public static readonly (string Button, int Job, int NeedA, int NeedB, int Flag)[] AdvancedJobs =
    {
        ("08", 9, 1, 5, 8),
        ("09", 10, 2, 3, 9),
        ("10", 11, 4, 6, 10),
        ("11", 12, 7, 8, 11),
    };

    public const int AdvancedJobLevel = 20;

    /// <summary>
    /// Tells the working component from the number carriers by object name, so renaming the
    /// template's root would stop the screen.
    /// </summary>
    private bool isRoot => GameObject.Name == "MenuJob";
    private bool changeMode;

    public static string ButtonName(int index) => "button_job" + index.ToString("00");

    public override void Start()
    {
        base.Start();
        if (!isRoot || gmscript == null) return;
        var gm = gmscript;
        RemoveTutorialMark(Scene);
        textbox = CreateTextbox(gm, GameObject);
        showJob();

        // The template gave every button the male picture; this swaps in the set for gm.charsex.
        for (int i = 0; i < 12; i++)
            SetPicture(GameObject, ButtonName(i), At(gm.charsex == 1 ? job_female : job_male, i));

        changeMode = gm.getWinstr() == WindowCode.Scb;
        if (!changeMode)
        {
            // A new character can't start in an advanced job, so buttons 08 to 11 go.
            for (int i = 8; i < 12; i++) Remove(GameObject, ButtonName(i));
            return;
        }
        var c = gm.playerData?.getCharDataId(gm.selectcharid);
        foreach (var a in AdvancedJobs)
        {
            // Both levels must reach 20: job 9 opens with job 1 at 20 and job 5 at 23, but not
            // with job 5 at 19.
            bool open = c != null && levelOf(c, a.NeedA) >= AdvancedJobLevel && levelOf(c, a.NeedB) >= AdvancedJobLevel;
            if (open)
            {
                // Seeing a job open here also records it in the player's unlock list, even if the
                // player then leaves without choosing it.
                var flags = gm.playerData.jobkaihou;
                if (flags != null && a.Flag < flags.Count) flags[a.Flag] = true;
            }
            else Remove(GameObject, "button_job" + a.Button);
        }
    }

    /// <summary>
    /// A job beyond the end of the level list counts as level 0, so it can't open anything.
    /// </summary>
    private static int levelOf(CharData c, int job) => c.joblv != null && job < c.joblv.Count ? c.joblv[job] : 0;

    /// <summary>"&lt;job&gt;" and the two lines about it.</summary>
    private void showJob()
    {
        var gm = gmscript;
        var jobs = DataBase.jobData;
        var job = jobs != null && gm.charjob >= 0 && gm.charjob < jobs.Count ? jobs[gm.charjob] : null;
        if (job == null)
        {
            gm.setTextbox(textbox, "", "", "");
            return;
        }
        gm.setTextbox(textbox, "<" + Pick(gm, job.name) + ">", Pick(gm, job.comment1), Pick(gm, job.comment2));
    }

    public override void Update()
    {
        if (!isRoot || gmscript == null || tavimora == null) return;
        var gm = gmscript;
        followSelection();
        // While commands are off the frame still follows the choice, but presses are ignored.
        if (!gm.isCommand) return;

        for (int i = 0; i < 12; i++)
        {
            var b = Part(GameObject, ButtonName(i));
            // Jobs removed by Start have no part here and are skipped.
            if (b == null || !b.ActiveInHierarchy || !tavimora.getTouchDown(b)) continue;
            gm.playSe("touch");
            gm.charjob = b.GetComponent<MenuJob>()?.jobno ?? i + 1;
            showJob();
            followSelection();
            // One press per frame is enough; a confirm in the same frame waits.
            return;
        }
        var check = Part(GameObject, "button_check");
        if (check != null && check.ActiveInHierarchy && tavimora.getTouchDown(check)) confirm();
    }

    /// <summary>The selection frame sits on the marker of the chosen job.</summary>
    private void followSelection()
    {
        var select = Part(GameObject, "select");
        // Job 1 belongs to marker 00, so the number drops by one. A charjob without a marker
        // leaves the frame where it was.
        var marker = Part(GameObject, "symbol_job" + (gmscript.charjob - 1).ToString("00"));
        if (select?.UiImage == null || marker?.UiImage == null) return;
        select.UiImage.X = marker.UiImage.X;
        select.UiImage.Y = marker.UiImage.Y;
        select.UiImage.Width = marker.UiImage.Width;
        select.UiImage.Height = marker.UiImage.Height;
    }

    private void confirm()
    {
        var gm = gmscript;
        var pd = gm.playerData;
        gm.playSe("touch");
        if (pd != null)
        {
            if (changeMode) changeJob(pd, pd.getCharDataId(gm.selectcharid), gm.charjob);
            else register(gm, pd);
        }
        gm.playSe("lvup");
        // The whole code is replaced, not stepped back, so the path that led to this screen is
        // forgotten and the guild opens afresh.
        gm.windowMode = WindowCode.Twn + WindowCode.Bar;
        if (gm.menuGuild != null) Scene.Instantiate(gm.menuGuild);
        Scene.Destroy(GameObject);
    }

    private void register(gmScript gm, PlayerData pd)
    {
        // Takes the first null place; the guild's entry button already refuses when there is none.
        int slot = pd.charData?.IndexOf(null) ?? -1;
        if (slot < 0)
        {
            Scene.Services.Log.Error("登録できる枠がありません");
            return;
        }
        var c = new CharData();
        // The current charnum becomes the new character's id, so it is raised only afterwards and
        // the next one gets a different id.
        c.createNewchar(Num(pd.charnum), gm.charname ?? "", gm.charsex, gm.charjob);
        gm.charname = "";
        pd.charData[slot] = c;
        pd.charnum++;
        // Compares the raised number: going from 3 to 4 ends tutorial step 1.
        if (pd.tutorial == 1 && pd.charnum > 3) pd.tutorial = 2;
        gm.SavePlayerdata();
    }

    /// <summary>A job change: everything comes off, HP and SP refill, lasting boons end and the skill slots empty.</summary>
    public static void changeJob(PlayerData pd, CharData c, int job)
    {
        if (c == null) return;
        // The empty-slot placeholders live in this play-through's bag.
        foreach (var bag in new[] { "0", "1", "2", "3" })
        {
            var placeholder = pd?.getItemDataId(bag);
            // Putting on a placeholder is how a piece comes off; the ids "0" to "3" stand for the
            // four places.
            if (placeholder != null) c.setArm(placeholder);
        }
        // Set after the gear is off and before the refill, so getMaxHp and getMaxSp are asked for
        // the new job without equipment.
        c.job = job;
        c.setHp(c.getMaxHp());
        c.setSp(c.getMaxSp());
        if (c.status != null)
            for (int i = 26; i < c.status.Count; i++)
                if (c.status[i] > 0) c.status[i] = 0;
        // Runs before the slots are emptied, so they end up as "0000" whatever it does to them.
        c.getNewskill(0);
        if (c.setskill != null)
            for (int i = 0; i < c.setskill.Count; i++) c.setskill[i] = "0000";
    }
}
