/*
 * Carries out the keywords that reach beyond the two fighters: robots, camp items, moves around
 * the dungeon and scripted fights. fieldKeyword picks the case, and small methods change the
 * player data and then hand over to the game manager for a screen change, or to the dungeon for a
 * fight. The data is changed before the screen is rebuilt, because the new screen shows what the
 * data then holds. Most cases do nothing when the manager or player data they need is absent.
 */
using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

// The keywords that act on robots, the party and the play-through: camp items, chest traps, scripted fights.
public partial class useScript
{
    /// <summary>The place of the another world in <c>placeData[0]</c>.</summary>
    public const int AnotherWorld = 50;

    /// <summary>
    /// Doesn't write to result, so these keywords report −1 and −1. True means the keyword was
    /// recognised, even where its condition failed and nothing happened.
    /// </summary>
    private bool fieldKeyword(string effect, int power, CharData U, CharData T, int[] result)
    {
        switch (effect)
        {
            case "kairyo":
                // Grants statuses 26 and 28 for a count of 5 without comparing the present count,
                // unlike the blessings, which only raise a count.
                if (isRobot(T))
                {
                    T.setStatus(26, 5);
                    T.setStatus(28, 5);
                }
                return true;
            case "jibaku":
                if (isRobot(T))
                {
                    // The blast is put in the chain before the robot's HP goes to 0. The robot
                    // falls even when skill "3900" isn't found.
                    var blast = DataBase.getSkillDataId("3900");
                    if (blast != null)
                        startChain(new List<UseSkillData> { new() { useskill = blast, user = T, target = null, criticalrate = 0 } });
                    T.setHp(0);
                }
                return true;
            case "chousa": research(T); return true;
            case "kantei": appraise(U); return true;
            case "koutai":
                // Moves only from front to back. The test on pos also keeps the picture from
                // sinking another unit when the keyword is used again.
                if (T.cate == CharData.CatePlayer && T.pos == 0)
                {
                    T.pos = 1;
                    var o = screenObjectOf(T);
                    if (o != null) o.LocalPosition = new Vec3(o.LocalPosition.X, o.LocalPosition.Y - 1f, o.LocalPosition.Z);
                }
                return true;
            case "upchest":
                if (pd != null) pd.upChestrate = 1;
                return true;
            case "upencount":
            case "downencount":
                // Both keywords run the same code; the power from the skill data makes the
                // difference. Without a manager the present encounter count stays.
                if (pd != null)
                {
                    pd.downEncount = power;
                    pd.encountcount = gm?.getEncountrate() ?? pd.encountcount;
                }
                return true;
            case "updrop":
                if (pd != null) pd.upDroprate = power;
                return true;
            case "tamago":
                // Replaces whatever pet the target had, starting the new one at level 1 with no
                // experience.
                T.pet = power;
                T.petlv = 1;
                T.petexp = 0;
                return true;
            case "tousou": flee(power); return true;
            case "karigoya": shelter(); return true;
            case "telepo": teleport(); return true;
            case "fall": pitfall(); return true;
            case "kikan": returnToTown(); return true;
            case "ijigen":
                if (gm != null && pd != null) gm.goIjigen(pd.ijigenmovelevel, 3);
                return true;
            case "mimic": mimic(); return true;
            case "king1": king("1000"); return true;
            case "king2": king("1001", "1002", "1003"); return true;
            case "king3": king("1004"); return true;
        }
        return false;
    }

    private static bool isRobot(CharData c) => RuleMath.Starts(c?.obj, "karakuri");

    /// <summary>The study window on one enemy; the turn goes on when the window is closed, not here.</summary>
    private void research(CharData T)
    {
        // With no window template the method returns before isnext is cleared. Clearing it would
        // hold the turn for a window that can't be closed.
        if (gm?.menuResearch == null)
        {
            Scene.Services.Log.Error("調査ウィンドウがありません");
            return;
        }
        var window = Scene.Instantiate(gm.menuResearch);
        window.GetComponent<MenuReasearch>()?.startResearch(T);
        isnext = false;
    }

    /// <summary>Identification by a skill: the list of unjudged items, paid for by the user per item.</summary>
    private void appraise(CharData U)
    {
        if (gm == null) return;
        gm.judgman = U;
        // Adds to the present window mode, where the other methods here assign a new one. The user
        // and page values are set before the list is created, so the list finds them ready and
        // starts at the first page.
        gm.windowMode += WindowCode.Wim;
        gm.page = 0;
        gm.pagemax = 0;
        Scene.Destroy(Scene.Find("MenuList"));
        if (gm.menuList != null) Scene.Instantiate(gm.menuList);
        Scene.Destroy(Scene.Find("MenuCamp"));
    }

    private void flee(int power)
    {
        // Sound and turning happen whatever the outcome. The turn is held back through isnext only
        // if the battle took the escape message; otherwise play simply goes on.
        gm?.playSe("move");
        // The figures turn to face the way back.
        for (int i = 0; i < 4; i++) Scene.Find(walkScript.FigureName(i))?.GetComponent<walkScript>()?.turnWalk(2);
        if (MessageCall.Send(Scene.Find("Battle"), nameof(btlScript.actionEscape), power)) isnext = false;
    }

    /// <summary>The objects found by these names (those that exist).</summary>
    private List<SceneObject> found(params string[] names)
    {
        // Missing objects are skipped, so the list may be short or empty but holds no null.
        var list = new List<SceneObject>();
        foreach (var n in names)
        {
            var o = Scene.Find(n);
            if (o != null) list.Add(o);
        }
        return list;
    }

    /// <summary>
    /// Drops templates that aren't set, so a screen change isn't handed a null to open.
    /// </summary>
    private static List<Template> templates(params Template[] list)
    {
        var result = new List<Template>();
        foreach (var t in list)
            if (t != null) result.Add(t);
        return result;
    }

    private void shelter()
    {
        if (gm == null || pd == null) return;
        // Clears the shelter flag first, then restores HP and SP in full for standing members
        // only; fallen ones aren't revived. The healing comes before the screen change that asks
        // for a save.
        pd.karigoya = false;
        gm.playBGM("inn", false);
        gm.windowMode = WindowCode.Dgn + WindowCode.Cmp;
        if (pd.teamData != null)
            foreach (var c in pd.teamData)
                if (c != null && !isFallen(c))
                {
                    c.setHp(c.getMaxHp());
                    c.setSp(c.getMaxSp());
                }
        // The lists of objects to remove are gathered here, while only the old screen exists.
        // Gathering them after the change could pick up the new objects instead.
        gm.ShiftScreen(new ScreenShift
        {
            Leave = found("Dungeon", "Screen", "Team"),
            Cover = 30,
            Open = templates(gm.dungeonPrefab, gm.teamPrefab),
            Wait = 340,
            ThenOpen = templates(gm.menuCamp),
            CloseNow = found("MenuList", "MenuCamp"),
            Save = true,
        });
        // What the wait shows: the team resting at its camp, not the bare backdrop.
        RestScene.Show(Scene, gm);
    }

    /// <summary>The cells of the last guardian's hall on the last floor of the fifth dungeon (rows 8–13, columns 7–11).</summary>
    public static bool isLastBossHall(List<int> place) =>
        place[0] == 4 && place[1] == 8 && place[2] >= 8 && place[2] <= 13 && place[3] >= 7 && place[3] <= 11;

    /// <summary>
    /// Picks a random cell on the present floor and rebuilds the dungeon there. The place list
    /// holds area, floor, row and column, which is why fewer than four entries end the call.
    /// </summary>
    private void teleport()
    {
        if (gm == null || pd?.placeData == null || pd.placeData.Count < 4) return;
        var place = pd.placeData;
        gm.windowMode = WindowCode.Dgn;
        int row = rnd.Range(0, 20), col = rnd.Range(0, 20);
        if (place[0] == AnotherWorld)
        {
            // The another world uses a smaller range of cells. At a level divisible by 5 that has
            // reached the highest level the cell is fixed at row 14, column 10: level 10 with a
            // maximum of 10 does this, with a maximum of 12 it doesn't.
            row = rnd.Range(5, 10);
            col = rnd.Range(5, 10);
            if (pd.ijigenlevel % 5 == 0 && pd.ijigenlevel >= pd.ijigenmaxlevel) { row = 14; col = 10; }
        }
        // A trial copy, so the party's own place stays as it was when the landing is refused.
        var landing = new List<int> { place[0], place[1], row, col };
        if (isLastBossHall(landing))
        {
            // Landing inside the last guardian's hall would skip its approach: the teleport fizzles on the spot.
            Scene.Services.Log.Log("ラスボスの場所にテレポートしない");
            gm.DebugLog("ラスボスの場所にテレポートしない");
        }
        else
        {
            place[2] = row;
            place[3] = col;
        }
        // Runs in both cases: a refused teleport still plays its sound and rebuilds the dungeon
        // around the old place.
        gm.playSe("teleport");
        shiftBackToDungeon("win_text");
    }

    private void pitfall()
    {
        if (gm == null || pd?.placeData == null || pd.placeData.Count < 4) return;
        var place = pd.placeData;
        gm.windowMode = WindowCode.Dgn;
        // The another world has one floor per level, and the last floor of a dungeon has nothing below it:
        // there the fall only shakes the party where it stands.
        int floors = place[0] >= 0 && place[0] < (DataBase.dungeonData?.Count ?? 0)
            ? DataBase.dungeonData[place[0]]?.floorData?.Count ?? 0 : 0;
        // Floors are indexed from 0. In a dungeon of five floors index 3 drops to 4, while index 4
        // stays because 5 is not below 5. An unknown area counts as 0 floors and stays too. Row
        // and column are kept.
        if (place[0] != AnotherWorld && place[1] + 1 < floors) place[1]++;
        gm.playSe("fall");
        shiftBackToDungeon("win_text", "MapObj_fall");
    }

    /// <summary>The dungeon is rebuilt where the party now stands, with the dungeon menu.</summary>
    private void shiftBackToDungeon(params string[] alsoRemove)
    {
        // The first list is the old screen plus what the caller names; the menus go in a separate
        // list of their own. intoDungeon turns both into the screen change.
        var remove = found("Dungeon", "Screen", "Team");
        remove.AddRange(found(alsoRemove));
        gm.ShiftScreen(gm.intoDungeon(remove, found("MenuDungeon", "MenuDungeon1", "MenuDungeon2", "MenuChest")));
    }

    private void returnToTown()
    {
        if (gm == null || pd == null) return;
        gm.windowMode = WindowCode.Twn;
        // Puts in a fresh list instead of editing the old one, so code still holding the old list
        // doesn't see the move. An area of −1 matches no dungeon.
        pd.placeData = new List<int> { -1, 0, 0, 0 };
        gm.playSe("teleport");
        gm.ShiftScreen(new ScreenShift
        {
            Leave = found("Dungeon", "Screen", "Team"),
            Cover = 30,
            Open = templates(gm.townPrefab),
            Wait = 20,
            Music = "town",
            ThenOpen = templates(gm.menuTown),
            CloseNow = found("MenuCamp"),
            Save = true,
        });
    }

    private void mimic()
    {
        if (gm == null || pd?.placeData == null || pd.placeData.Count < 2) return;
        var master = DataBase.getEnemyData("0207");
        if (master == null) return;
        // A clone, because the level set next must not change the master entry that later fights
        // copy from.
        var foe = master.getClone();
        // In the another world level 5 gives 4 × 5 + 48 = 68. Elsewhere it is four times the value
        // at index 2 of the floor's drop data, so a 6 there gives 24.
        foe.lv = pd.placeData[0] == AnotherWorld
            ? 4 * pd.ijigenlevel + 48
            : 4 * RuleMath.At(DataBase.getDungeonDrop(pd.placeData[0], pd.placeData[1]), 2);
        // The foe goes to the dungeon before the chest and dungeon menus are removed, and the
        // removal happens even if no dungeon took the message.
        encounter(new List<CharData> { foe }, "battle", 0);
        foreach (var o in found("Baloon_chest", "MenuChest", "MenuDungeon", "MenuDungeon1", "MenuDungeon2")) Scene.Destroy(o);
        gm.isCommand = true;
    }

    private void king(params string[] ids)
    {
        if (gm == null) return;
        // Saves before the fight is set up, so the save is made even if none of the ids is found
        // and no fight follows.
        gm.SavePlayerdata();
        var foes = new List<CharData>();
        foreach (var id in ids)
        {
            var e = DataBase.getEnemyData(id);
            // Unknown ids are left out, and the rest fight as a smaller group. Clones keep the
            // fight from altering the master data.
            if (e != null) foes.Add(e.getClone());
        }
        if (foes.Count == 0) return;
        encounter(foes, "battle_boss", -1);
        Scene.Destroy(Scene.Find("MenuCamp"));
    }

    /// <summary>A fight started from the field: the dungeon's encounter spin with this group.</summary>
    private void encounter(List<CharData> foes, string music, int eventflg)
    {
        // Only logs when no dungeon takes the message. It returns nothing, so callers carry on
        // with their clean-up either way.
        if (!MessageCall.Send(Scene.Find("Dungeon"), nameof(dgnScript.setEncount), foes, music, eventflg))
            Scene.Services.Log.Error("ダンジョンがないため戦闘を開始できません");
    }
}
