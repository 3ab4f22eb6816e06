/*
 * Shows one character and turns touches on the sheet into changes of that character or moves to
 * another screen. Start collects the named parts and finds the character by the manager's
 * selectcharid; fill then redraws everything from chardata and the manager's category. Update
 * reads the touches: browsing, page and row changes end in fill again, while leaving the team,
 * deleting or choosing a slot changes the windowMode string, opens the next screen and destroys
 * this one. The choice of character, page and slot lives in the manager, so it outlasts this
 * object.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.ScreenParts;

namespace Karvolenta.Town;

/// <summary>
/// The character sheet: base, equipment and skill pages of one character; row change, leaving the team,
/// deleting, and the way into the equipment and skill choices.
/// </summary>
public partial class MenuChar : ScreenComponent
{
    public MenuChar charscript;
    public CharData chardata;
    public SceneObject person;
    /// <summary>
    /// The index in this list is the equipment slot that fillEquipment reads, so Start adds the
    /// rows in order.
    /// </summary>
    public List<SceneObject> eq = new();
    public List<SceneObject> skill = new();
    public SceneObject button_equip;
    public SceneObject button_pos;
    public SceneObject button_teamout;
    public SceneObject button_chardelete;
    /// <summary>Row-button pictures: 0 while in the back row, 1 while in the front row.</summary>
    public List<Picture> iconpos = new();
    public SceneObject textbox;

    /// <summary>Design-pixel width of a full experience bar.</summary>
    public const float BarWidth = 192f;

    public override void Start()
    {
        base.Start();
        if (gmscript == null) return;
        charscript = this;
        RemoveTutorialMark(Scene);
        textbox = CreateTextbox(gmscript, GameObject);
        person = Part(GameObject, "stateinfo");
        // Pages start hidden. If no character is found, fill returns at once and they stay that
        // way.
        if (person != null) person.Active = false;
        eq.Clear();
        skill.Clear();
        for (int i = 0; i < 4; i++)
        {
            var r = Part(GameObject, "eqinfo" + i);
            if (r != null) { r.Active = false; eq.Add(r); }
        }
        for (int i = 0; i < 6; i++)
        {
            var r = Part(GameObject, "skillinfo" + i);
            if (r != null) { r.Active = false; skill.Add(r); }
        }
        // May end up null without player data; fill and Update both stop on that.
        chardata = gmscript.playerData?.getCharDataId(gmscript.selectcharid);
        gmscript.page = 0;
        button_equip = Part(GameObject, "button_changeequip");
        button_pos = Part(GameObject, "button_changepos");
        button_teamout = Part(GameObject, "button_teamout");
        button_chardelete = Part(GameObject, "button_chardelete");
        fill();
    }

    private float scale => tavimora?.getScale() ?? 1f;

    /// <summary>Writes the whole sheet for the shown character and page.</summary>
    public void fill()
    {
        var gm = gmscript;
        var c = chardata;
        if (c == null) return;
        var root = GameObject;
        SetPicture(root, "charchip", Portrait(gm, c));
        SetText(root, "name", CharName(gm, c));
        SetText(root, "lv", Num(c.lv));

        // A pet of -1 means none, and the texts are cleared because browsing may have left those
        // of the previous character.
        if (c.pet == -1)
        {
            SetText(root, "petlv_cap", "");
            SetText(root, "petlv", "");
        }
        else
        {
            // A pet's name comes from the enemy table, under its number with "900" in front: pet 3
            // is looked up as "9003".
            var pet = DataBase.enemyData?.FirstOrDefault(e => e != null && e.id == "900" + Num(c.pet));
            SetText(root, "petlv_cap", Pick(gm, pet?.name) + Text(gm, "petno") + "LV");
            SetText(root, "petlv", Num(c.petlv));
        }

        SetText(root, "hp", HpText(c));
        SetText(root, "sp", SpText(c));
        SetText(root, "str", Num(c.getStr()));
        SetText(root, "vit", Num(c.getVit()));
        SetText(root, "itl", Num(c.getItl()));
        SetText(root, "dex", Num(c.getDex()));
        SetText(root, "spr", Num(c.getSpr()));
        SetText(root, "at", Num(c.getAt()));
        SetText(root, "df", Num(c.getDf()));
        string[] r1 = { "fire", "ice", "energy", "poison" };
        // The first group counts from 1 and the second from 0: "energy" reads getResist1(3),
        // "wing" reads getResist2(0).
        for (int i = 0; i < r1.Length; i++) SetText(root, r1[i], Num(c.getResist1(i + 1)));
        string[] r2 = { "wing", "sleep", "mahi", "confuse", "vision" };
        for (int i = 0; i < r2.Length; i++) SetText(root, r2[i], Num(c.getResist2(i)));

        // Both a team slot and a valid row are needed. A member whose row is neither 0 nor 1
        // counts as outside, and so gets the delete button instead of the team buttons.
        bool inTeam = gm.getTeamElement(c) >= 0 && (c.pos == 0 || c.pos == 1);
        setActive(button_equip, inTeam);
        setActive(button_pos, inTeam);
        setActive(button_teamout, inTeam);
        setActive(button_chardelete, !inTeam);
        if (inTeam)
        {
            SetPicture(root, "pos", At(gm.iconpos, c.pos));
            if (button_pos?.UiImage != null) button_pos.UiImage.Picture = At(iconpos, c.pos == 0 ? 1 : 0);
        }
        else
        {
            SetPicture(root, "pos", null);
            if (button_pos?.UiImage != null) button_pos.UiImage.Picture = null;
        }

        // The pages overlap, so they are all hidden before the switch opens one. A category other
        // than "eq" or "skill", null included, gives the person page.
        setActive(person, false);
        foreach (var r in eq) r.Active = false;
        foreach (var r in skill) r.Active = false;
        switch (gm.category)
        {
            case "eq": fillEquipment(c); break;
            case "skill": fillSkills(c); break;
            default: fillPerson(c); break;
        }
    }

    private static void setActive(SceneObject o, bool on)
    {
        if (o != null) o.Active = on;
    }

    private void fillPerson(CharData c)
    {
        var gm = gmscript;
        var p = person;
        if (p == null) return;
        p.Active = true;
        SetText(p, "job_cap", Text(gm, "job"));
        SetPicture(p, "jobicon", At(gm.iconjobs, c.job));
        var jobs = DataBase.jobData;
        SetText(p, "jobname", jobs != null && c.job >= 0 && c.job < jobs.Count ? Pick(gm, jobs[c.job]?.name) : "");
        SetText(p, "joblv", Num(c.getJobLv()));
        SetText(p, "exp_cap", Text(gm, "exp"));
        SetText(p, "pro_cap", Text(gm, "pro"));

        if (c.lv < CharData.MaxLevel) setBar(p, "exp", "expbar1", c.charexp, c.getNextExp());
        else setFull(p, "exp", "expbar1");
        int jl = c.getJobLv();
        // Experience is kept per job, under the job's number; a missing list or one too short
        // counts as 0.
        int jexp = c.jobexp != null && c.job >= 0 && c.job < c.jobexp.Count ? c.jobexp[c.job] : 0;
        if (jl < CharData.MaxJobLevel) setBar(p, "pro", "probar1", jexp, c.getNextJobExp());
        else setFull(p, "pro", "probar1");

        // All eight places are reset first, or icons of the character shown before would remain.
        for (int i = 0; i < 8; i++) SetPicture(p, "icon" + i, At(gm.iconijou, 0));
        int shown = 0;
        int count = c.status?.Count ?? 0;
        // Active states are packed to the left, starting from state 1: if 2 and 5 are active they
        // take icon0 and icon1. Any beyond the eighth are not shown.
        for (int s = 1; s < count && shown < 8; s++)
        {
            if (c.getStatus(s) == 0) continue;
            SetPicture(p, "icon" + shown, At(gm.iconijou, s));
            shown++;
        }
    }

    private void setBar(SceneObject page, string text, string bar, int have, int next)
    {
        SetText(page, text, Num(have) + " / " + Num(next));
        // A target of zero or less gives a full bar and avoids dividing by it. With 30 of 120 the
        // part is 0.25, so the bar is 48 design pixels wide before scaling.
        float part = next <= 0 ? 1f : Math.Min(1f, (float)have / next);
        var b = Part(page, bar);
        if (b?.UiImage != null) b.UiImage.Width = BarWidth * scale * part;
    }

    /// <summary>
    /// Used at the highest level, where there is no next target to count towards.
    /// </summary>
    private void setFull(SceneObject page, string text, string bar)
    {
        SetText(page, text, "----- / -----");
        var b = Part(page, bar);
        if (b?.UiImage != null) b.UiImage.Width = BarWidth * scale;
    }

    private void fillEquipment(CharData c)
    {
        var gm = gmscript;
        for (int i = 0; i < eq.Count; i++)
        {
            var row = eq[i];
            var item = c.getEquipmentData(i);
            SetPicture(row, "icon", item == null ? null : Pictures.Load("Images/icon/item/" + item.icon));
            SetText(row, "name", item == null ? "" : item.getName(Language(gm)));
            // An empty slot stays active too, since Update must be able to take a touch on it to
            // choose an item.
            row.Active = true;
        }
    }

    private void fillSkills(CharData c)
    {
        var gm = gmscript;
        for (int i = 0; i < skill.Count; i++)
        {
            var row = skill[i];
            // A list that is null or too short falls back to "0000"; if the lookup finds no skill,
            // the row is shown blank but can still be touched.
            string sid = c.setskill != null && i < c.setskill.Count ? c.setskill[i] : "0000";
            var s = DataBase.getSkillDataId(sid);
            SetPicture(row, "icon", s == null ? null : At(gm.iconskill, s.icon));
            SetText(row, "name", s == null ? "" : Pick(gm, s.name));
            row.Active = true;
        }
    }

    public override void Update()
    {
        if (gmscript == null || tavimora == null || !gmscript.isCommand || chardata == null) return;
        // While the deletion is asked, only the dialog takes touches.
        if (asking != null && !asking.IsDestroyed) return;
        asking = null;
        // One action per frame at most: the chain stops at the first hit, which matters because
        // several handlers destroy this screen.
        if (pressed("arrow_left")) browse(-1);
        else if (pressed("arrow_right")) browse(1);
        else if (pressed("button_person")) showPage("person");
        else if (pressed("button_changeequip")) showPage("eq");
        else if (pressed("button_changeskill")) showPage("skill");
        else if (pressed("button_changepos")) changeRow();
        else if (pressed("button_teamout")) leaveTeam();
        else if (pressed("button_chardelete")) askDelete();
        else
        {
            for (int i = 0; i < eq.Count; i++)
                if (pressed(eq[i])) { equipmentRow(eq[i]); return; }
            for (int i = 0; i < skill.Count; i++)
                if (pressed(skill[i])) { skillRow(skill[i]); return; }
        }
    }

    private bool pressed(string name) => pressed(Part(GameObject, name));

    /// <summary>
    /// The activity test keeps hidden parts from reacting; the team and delete buttons, and the
    /// rows of different pages, lie over each other.
    /// </summary>
    private bool pressed(SceneObject o) => o != null && !o.IsDestroyed && o.ActiveInHierarchy && tavimora.getTouchDown(o);

    /// <summary>Steps to the previous or next present character of the caller's list, wrapping round.</summary>
    private void browse(int step)
    {
        var gm = gmscript;
        gm.playSe("touch");
        string caller = gm.getCallstr();
        // The screen that led here decides what is browsed: the whole roster for one caller, the
        // team for three others. From anywhere else only the touch sound plays.
        List<CharData> pool = caller switch
        {
            WindowCode.Sic => gm.playerData?.charData,
            WindowCode.Ctm or WindowCode.Stc or WindowCode.Sei => gm.playerData?.teamData,
            _ => null,
        };
        if (pool == null || pool.Count == 0) return;
        int at = pool.FindIndex(c => c != null && c.id == chardata.id);
        // If the shown character is not in the list, the start is placed so that a step forward
        // lands on the first entry and a step back on the last.
        if (at < 0) at = step > 0 ? pool.Count - 1 : 0;
        for (int k = 1; k <= pool.Count; k++)
        {
            // The remainder in C# keeps the sign, so the count is added before taking it again:
            // from 0 back in a list of 4 gives -1, then 3.
            int i = ((at + step * k) % pool.Count + pool.Count) % pool.Count;
            // Emptied slots are null and are passed over. The loop runs a full round, so a lone
            // character finds itself again.
            if (pool[i] == null) continue;
            chardata = pool[i];
            // Kept in step with chardata, because a sheet opened later looks its character up by
            // this id.
            gm.selectcharid = chardata.id;
            break;
        }
        fill();
    }

    private void showPage(string category)
    {
        gmscript.playSe("touch");
        gmscript.category = category;
        fill();
    }

    private void changeRow()
    {
        // Only rows 0 and 1 can be swapped; -1 marks a character outside the team.
        if (chardata.pos != 0 && chardata.pos != 1) return;
        gmscript.playSe("touch");
        chardata.pos = chardata.pos == 0 ? 1 : 0;
        fill();
    }

    /// <summary>
    /// Bars leaving the team and changing skills. Opening the equipment choice does not ask this.
    /// </summary>
    private bool outsideTownOrChangingRoom() => gmscript.getWintop() != WindowCode.Twn || gmscript.getCallstr() == WindowCode.Sei;

    private void leaveTeam()
    {
        var gm = gmscript;
        if (outsideTownOrChangingRoom())
        {
            gm.playSe("ng");
            // The line of explanation appears only outside the town; a refusal because of the
            // calling screen gives just the sound.
            if (gm.getWintop() != WindowCode.Twn) gm.setTextbox(textbox, Refusal.Line(gm, Refusal.Lines.NoLeavingInDungeon), "", "");
            return;
        }
        gm.playSe("dump");
        int slot = gm.getTeamElement(chardata);
        chardata.pos = -1;
        chardata.disArm();
        // The slot is emptied rather than removed, so the other members keep their positions.
        if (slot >= 0) gm.playerData.teamData[slot] = null;
        // Takes this sheet's code off windowMode before the team screen is created, so that screen
        // starts with the code below on top.
        gm.backWinstr();
        if (gm.menuTeam != null) Scene.Instantiate(gm.menuTeam);
        Scene.Destroy(GameObject);
    }

    private SceneObject asking;

    /// <summary>A deletion cannot be taken back, so it is asked first with the game's own yes/no dialog.</summary>
    private void askDelete()
    {
        var gm = gmscript;
        if (gm.getWintop() != WindowCode.Twn)
        {
            gm.playSe("ng");
            return;
        }
        gm.playSe("touch");
        // Keeping the dialog lets Update ignore touches on the sheet until it is destroyed.
        asking = Scene.Instantiate(gm.UIDialog ?? UIDialog.Template);
        var d = asking.GetComponent<UIDialog>();
        bool ja = ScreenParts.Language(gm) == 0;
        string name = CharName(gm, chardata);
        // The yes answer is passed as a method name on this object, so deleteChar must stay
        // public. No handler is named for no: a refusal leaves the character untouched.
        d?.init("YESNO", ja ? "キャラクターの削除" : "Delete character",
            ja ? name + "を削除しますか？\n元には戻せません。\n装備品は持ち物に残ります。"
               : "Delete " + name + "? This cannot be undone. What they wear stays in the bag.",
            GameObject, nameof(deleteChar), "");
    }

    /// <summary>The dialog's yes: the character leaves the roster for good.</summary>
    public void deleteChar()
    {
        var gm = gmscript;
        asking = null;
        // The conditions are tested again because the answer comes later than the question.
        if (gm == null || chardata == null || gm.getWintop() != WindowCode.Twn)
        {
            gm?.playSe("ng");
            return;
        }
        gm.playSe("dump");
        var roster = gm.playerData.charData;
        int slot = roster.FindIndex(c => c != null && c.id == chardata.id);
        // The question promises that worn items stay in the bag, so the character is disarmed
        // before being dropped from the roster.
        chardata.disArm();
        if (slot >= 0) roster[slot] = null;
        // A damaged save can leave a member without a row; it must not stay in the team once deleted.
        int member = gm.getTeamElement(chardata);
        if (member >= 0) gm.playerData.teamData[member] = null;
        // Sorting must wait until the row is cleared, because slot is an index into the unsorted
        // list.
        gm.sortCharData(roster);
        gm.backWinstr();
        if (gm.menuList != null) Scene.Instantiate(gm.menuList);
        Scene.Destroy(GameObject);
    }

    private void equipmentRow(SceneObject row)
    {
        var gm = gmscript;
        gm.playSe("touch");
        // Appends a code to the windowMode string, the counterpart of backWinstr. It comes before
        // the list is created, since the same menuList also opens for skills and after a deletion.
        gm.windowMode += WindowCode.Eim;
        // The last character of the row's name is the slot: "eqinfo2" gives "2".
        gm.selectequipid = row.Name[^1..];
        if (gm.menuList != null) Scene.Instantiate(gm.menuList);
        Scene.Destroy(GameObject);
    }

    private void skillRow(SceneObject row)
    {
        var gm = gmscript;
        // Skills are refused outside the town or from the changing caller, before windowMode is
        // touched, so the sheet simply stays open.
        if (outsideTownOrChangingRoom())
        {
            gm.playSe("ng");
            return;
        }
        gm.playSe("touch");
        gm.windowMode += WindowCode.Csk;
        gm.selectequipid = row.Name[^1..];
        if (gm.menuList != null) Scene.Instantiate(gm.menuList);
        Scene.Destroy(GameObject);
    }
}
