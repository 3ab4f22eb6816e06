/*
 * Drives a step through the dungeon frame by frame: Update slides the old room out and the new one
 * in while moveDirect is above 0, and otherwise runs the spin while isencount is set. When the new
 * room rests, arrive decides what the step brings, trying bosses, floor traps and encounters
 * before a quiet step that wears down statuses and opens the menu. An encounter goes through
 * setEncount, which starts the spin, and the spin ends in startBattle. The field count is shared
 * by slide and spin, so it is set to 0 between them.
 */
using System;
using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>The slide, the arrival in a room and the spin into a battle.</summary>
public sealed partial class dgnScript
{
    /// <summary>The statuses that simply wear off by one on every quiet step.</summary>
    private static readonly int[] wearingOff = { 7, 9, 11, 13, 15, 17, 19, 21, 23, 25 };

    private string battlebgm = "";

    public override void Update()
    {
        // moveDirect is the direction plus 1, so 0 can mean that no slide is running.
        if (moveDirect > 0) slide();
        else if (isencount) spin();
    }

    private void slide()
    {
        if (next_screen == null || next_screen.IsDestroyed)
        {
            moveDirect = 0;
            return;
        }
        var next = next_screen.LocalPosition;
        // The exact comparison works because the clamp below puts the room precisely on RestPlace.
        // The arrival therefore comes one update after the room lands. The axis that does not move
        // must already match RestPlace, or the slide would not end.
        if (next.X == RestPlace.X && next.Y == RestPlace.Y)
        {
            arrive();
            return;
        }
        float step = SlideSpeed * Scene.DeltaTime;
        float dx = 0, dy = 0;
        switch (moveDirect - 1)
        {
            case 0: dy = -step; break;
            case 1: dx = -step; break;
            case 2: dy = step; break;
            case 3: dx = step; break;
        }
        if (now_screen != null && !now_screen.IsDestroyed)
        {
            var o = now_screen.LocalPosition;
            now_screen.LocalPosition = new Vec3(o.X + dx, o.Y + dy, o.Z);
        }
        next = new Vec3(next.X + dx, next.Y + dy, next.Z);
        switch (moveDirect - 1)
        {
            // A long frame could carry the room past its place, so it is held at RestPlace from
            // the side it comes from.
            case 0: next.Y = Math.Max(next.Y, RestPlace.Y); break;
            case 1: next.X = Math.Max(next.X, RestPlace.X); break;
            case 2: next.Y = Math.Min(next.Y, RestPlace.Y); break;
            case 3: next.X = Math.Min(next.X, RestPlace.X); break;
        }
        next_screen.LocalPosition = next;
        count++;
    }

    /// <summary>The arriving room is at rest: resolve the step.</summary>
    private void arrive()
    {
        var gm = gmscript;
        var p = player;
        moveDirect = 0;
        count = 0;
        keepRoom(now_screen);
        now_screen = null;
        if (gm == null || p == null) return;

        if (p.upDroprate > 0) p.upDroprate--;
        // downEncount moves towards 0 from either side, one per step.
        if (p.downEncount > 0) p.downEncount--;
        else if (p.downEncount < 0) p.downEncount++;

        var place = p.placeData;
        // The first entry of the list is the event number and the rest are enemy ids. Empty or
        // unknown ids are skipped, and a number that cannot be read becomes -1, the value ordinary
        // encounters use.
        if (alertBoss(place, 1) is { Count: > 0 } boss)
        {
            var enemies = new List<CharData>();
            for (int i = 1; i < boss.Count; i++)
            {
                var e = string.IsNullOrEmpty(boss[i]) ? null : DataBase.getEnemyData(boss[i]);
                if (e != null) enemies.Add(e);
            }
            startEncounter(enemies, "battle_boss", int.TryParse(boss[0], out int ev) ? ev : -1);
            return;
        }

        int d = place[0], f = place[1], r = place[2], c = place[3];
        // Traps return early, so a step onto one neither wears down statuses nor touches the
        // encounter counters.
        if (d == 4 && f == 1 && isAnyOf(r, c, (13, 15), (13, 17), (15, 15), (15, 17)))
        {
            floorTrap("trap16", "8015", true);
            return;
        }
        if (d == 4 && f == 3 && isAnyOf(r, c, (11, 8), (11, 10), (13, 8), (13, 10)))
        {
            floorTrap("trap6", "8005", false);
            return;
        }

        int k = p.encountcount > 0 ? Scene.Services.Random.Range(0, p.encountcount) : 0;
        // A random fight needs encountmargin below 0. After a fight it is 2, so three steps (2, 1,
        // 0) are free and the fourth, at -1, can bring one. Event cells ignore the margin.
        bool encounter = (k == gm.isencount && p.encountmargin < 0) || getEventEncount();
        // On such a level, for example 10 with a maximum of 10, the menu opens before the
        // encounter result is used, so no fight starts and no counter changes.
        bool bossLevel = d == 50 && p.ijigenlevel % 5 == 0 && p.ijigenlevel >= p.ijigenmaxlevel;
        if (bossLevel)
        {
            openMenu();
            return;
        }
        if (encounter)
        {
            startEncounter(null, "battle", -1);
            return;
        }
        if (p.teamData != null)
            for (int i = 0; i < 4 && i < p.teamData.Count; i++)
                if (p.teamData[i] != null) stepStatus(p.teamData[i]);
        p.encountcount = Math.Max(0, p.encountcount - 1);
        p.encountmargin--;
        // From -1 a quiet step gives -2, which is put back to 0, so from then on only every second
        // step can bring a random fight.
        if (p.encountmargin < -1) p.encountmargin = 0;
        openMenu();
    }

    private static bool isAnyOf(int r, int c, params (int R, int C)[] cells)
    {
        foreach (var cell in cells)
            if (cell.R == r && cell.C == c) return true;
        return false;
    }


    /// <summary>Poison, its heavier kinds and the counters that wear off, for one member on a quiet step.</summary>
    private void stepStatus(CharData member)
    {
        string skill = null;
        for (int no = 3; no <= 5; no++)
        {
            int v = member.getStatus(no);
            if (v == 0) continue;
            // A negative value is not counted down, so it lasts, yet it still triggers the action
            // below.
            if (v > 0) member.setStatus(no, v - 1);
            // Only the highest active status is played: with 3 and 5 both set, the skill is 0903,
            // not 0901.
            skill = "090" + (no - 2);
        }
        if (skill != null) playAction(skill, member, member);
        foreach (int no in wearingOff)
        {
            int v = member.getStatus(no);
            if (v > 0) member.setStatus(no, v - 1);
        }
    }

    /// <summary>
    /// Plays one skill through an action object: the user is the one target, no critical hits. False when
    /// the action could not be started (an unknown skill or no user).
    /// </summary>
    public bool playAction(string skillid, CharData user, CharData target)
    {
        var skill = DataBase.getSkillDataId(skillid);
        if (gmscript == null || skill == null || user == null) return false;
        var queue = new List<UseSkillData>
        {
            new() { useskill = skill, user = user, target = new List<CharData> { target }, criticalrate = 0 },
        };
        // Success means that an action object was created, not that the action has finished.
        return useScript.play(Scene, queue, false) != null;
    }

    /// <summary>The pitfall and the teleporter: marked on the map, announced, and played as a trap action.</summary>
    private void floorTrap(string trapText, string skillid, bool fall)
    {
        var gm = gmscript;
        var p = player;
        gm.recAutomap();
        if (fall && MapObj_fall != null)
        {
            var o = Scene.Instantiate(MapObj_fall, GameObject);
            o.LocalPosition = RestPlace;
        }
        // The message belongs to this floor: it goes with the dungeon object when the trap moves the party.
        var box = UiKit.TextBox(GameObject);
        // Marked before the action is played, while placeData still names the trap's own cell.
        markCell(p, p.placeData, 2);
        int lang = gm.systemData?.language ?? 0;
        gm.setTextbox(box, DataBaseText.getText("trapfailed", lang) + DataBaseText.getText(trapText, lang), "", "");
        if (fall) gm.DebugLog(GameObject.Name + " Fall");
        var trap = gm.getNeutralUser();
        // Without an action object the party would be left with no menu at all.
        if (!playAction(skillid, trap, trap)) openMenu();
    }

    /// <summary>Writes a mark kind on every mark record of the cell's floor (normal dungeons only).</summary>
    public static void markCell(PlayerData p, List<int> place, int kind)
    {
        if (place == null || place.Count < 4) return;
        markCell(p, place[0], place[1], place[2], place[3], kind);
    }

    public static void markCell(PlayerData p, int d, int f, int r, int c, int kind)
    {
        // The another world has its own map list, so its cells are left out here.
        if (p?.automap_mark == null || d == 50) return;
        int k = c + r * 20;
        foreach (var entry in p.automap_mark)
        {
            if (entry == null || entry.dungeon != d || entry.floor != f) continue;
            // Records are made on first use and short lists filled up to 400, so index k, for
            // example 55 for row 2, column 15, can be written.
            entry.maprecord ??= new List<MapRecord>(new MapRecord[400]);
            while (entry.maprecord.Count < 400) entry.maprecord.Add(null);
            if (k >= 0 && k < 400) gmScript.putRecord(entry.maprecord, k, kind);
        }
    }

    private void startEncounter(List<CharData> enemies, string bgm, int ev)
    {
        var p = player;
        setEncount(enemies, bgm, ev);
        p.encountcount = gmscript.getEncountrate();
        p.encountmargin = 2;
        // A chest left by an earlier fight is given up as soon as the next encounter begins.
        p.enemyChest = null;
    }

    public bool getEventEncount()
    {
        var place = player?.placeData;
        if (place == null || place.Count < 4 || place[0] != 1 || place[1] != 4) return false;
        // These cells bring a fight on each arrival, unless a check made earlier in arrive
        // applies.
        return isAnyOf(place[2], place[3], (7, 10), (12, 9), (10, 11), (8, 9));
    }

    public void setEncount(List<CharData> fixenemydata, string battlebgm, int eventflg)
    {
        var gm = gmscript;
        this.fixenemydata = fixenemydata;
        // Kept until the spin is over, when startBattle hands the enemies and the event number to
        // the battle. An ordinary encounter passes null and -1.
        this.eventflg = eventflg;
        this.battlebgm = battlebgm ?? "";
        gm.playSe("encount");
        gm.playBGM(battlebgm, true);
        if (gm.mapobj != null && !gm.mapobj.IsDestroyed) gm.mapobj.Active = false;
        Scene.Destroy(Scene.Find("CoverSprite"));
        // The console under the room and the strip over it would cover the battle's own pictures and panel.
        foreach (var part in new[] { "Console", "TopStrip" })
        {
            var o = GameObject.Child(part);
            if (o != null) o.Active = false;
        }
        count = 0;
        isencount = true;
    }

    private void spin()
    {
        if (count < SpinFrames)
        {
            spinOne(Scene.Find("Screen"));
            spinOne(Scene.Find("Frame"));
            var team = player?.teamData;
            for (int i = 0; i < 4; i++)
            {
                var figure = Scene.Find(walkScript.FigureName(i));
                if (figure == null) continue;
                var member = team != null && i < team.Count ? team[i] : null;
                var step = TeamDisplay.SpinStep[i];
                // An empty team slot takes the back row's step.
                float dy = member != null && member.pos == 0 ? step.YFront : step.YBack;
                var l = figure.LocalPosition;
                figure.LocalPosition = new Vec3(l.X + step.X, l.Y + dy, l.Z);
                // The figures grow as they drop into their places, to be read across the battle screen.
                float grow = 1 + (TeamDisplay.BattleScale - 1) * (count + 1) / SpinFrames;
                // On the last pass count + 1 equals SpinFrames, so the scale ends exactly at
                // BattleScale.
                figure.LocalScale = new Vec3(grow, grow, 1);
            }
            count++;
            // The last frame of the spin falls through and opens the battle in the same update.
            if (count < SpinFrames) return;
        }
        isencount = false;
        count = 0;
        for (int i = 0; i < 4; i++)
        {
            var figure = Scene.Find(walkScript.FigureName(i));
            if (figure != null) MessageCall.Send(figure, nameof(walkScript.turnWalk), 0);
        }
        startBattle();
    }

    private static void spinOne(SceneObject o)
    {
        if (o == null) return;
        // Turn and shrink add up over the calls: an object starting at scale 1 would reach 0 after
        // 20 of them, which matters when SpinFrames is changed.
        o.LocalRotation += 10f;
        var s = o.LocalScale;
        o.LocalScale = new Vec3(s.X - 0.05f, s.Y - 0.05f, s.Z);
    }

    /// <summary>Opens the battle screen on the group of this encounter.</summary>
    private void startBattle()
    {
        var gm = gmscript;
        var battle = gm.battlePrefab != null ? Scene.Instantiate(gm.battlePrefab) : null;
        var btl = battle?.GetComponent<btlScript>();
        if (btl != null) btl.setBattle(fixenemydata, eventflg);
        else Scene.Services.Log.Error("戦闘画面がありません");
        // The room's screen is removed whether or not a battle could be created.
        Scene.Destroy(Scene.Find("Screen"));
    }
}
