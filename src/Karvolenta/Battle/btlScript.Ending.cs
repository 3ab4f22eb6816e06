/*
 * Settles a fight once blows are over, and rolls loot while it still runs. updateEscape,
 * updateWin, updateLost and updateBossChange are frame steps: each counts up, then acts. Victory
 * and defeat share count, resultShown and resultobj: the result window opens when the count is
 * full, and a touch then runs finishWin or finishLost. Drops gather in the slots of dropitem, some
 * as shared master records, and copyDrops must replace those before they reach the player's chest.
 * The way out is a screen shift to dungeon, town or title, or the ending.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Battle;

// How a fight ends: the loot of the slain, escapes, victory, defeat and the last boss's changes.
public partial class btlScript
{
    /// <summary>Frames before the result window comes up.</summary>
    public const int ResultFrames = 120;
    /// <summary>
    /// The test is count &lt;= EscapeFrames, so from 0 the counter uses 101 calls and the attempt
    /// is decided on the next one.
    /// </summary>
    public const int EscapeFrames = 100;
    public const int ChangeFrames = 200;
    /// <summary>
    /// Limits experience only for a fighter or job already at its top level; see add.
    /// </summary>
    public const int MaxValue = 999999;
    public const int MaxMoney = 99999999;

    /// <summary>
    /// Dungeon number 50 is the another world, where ijigenlevel stands for the depth.
    /// </summary>
    private bool inAnotherWorld => pd?.placeData != null && pd.placeData.Count > 0 && pd.placeData[0] == 50;

    // ---- loot ----------------------------------------------------------------------------------------

    /// <summary>Rolls what a slain enemy leaves into <see cref="dropitem"/>.</summary>
    public void rollLoot(CharData e) => rollLoot(e, false);

    // Drops rolled during the fight stand in their slots as the master records until the fight pays out, which
    // makes the player's own copies: a kill in the middle of the fighting makes no record.
    private readonly List<ItemData> uncopied = new(10);
    // The items a drop is drawn from, gathered anew for each kill into storage kept per thread.
    [ThreadStatic] private static List<ItemData> lootItems;

    /// <summary>The player's own copies of the drops that still stand as master records.</summary>
    private void copyDrops()
    {
        // Slots are replaced in place, so each drop keeps its position. Clearing the list
        // afterwards makes a second call do nothing, which matters because finishWin and dropChest
        // both call this.
        for (int i = 0; i < dropitem.Count; i++)
        {
            var master = dropitem[i];
            if (master == null || !isUncopied(master)) continue;
            var item = master.getClone();
            item.jg = 0;
            dropitem[i] = item;
        }
        uncopied.Clear();
    }

    /// <summary>
    /// Compares by reference and not by id, since a drop already cloned has the same id as its
    /// master and must not be copied again.
    /// </summary>
    private bool isUncopied(ItemData item)
    {
        foreach (var m in uncopied)
            if (ReferenceEquals(m, item)) return true;
        return false;
    }

    /// <summary>
    /// Picks at most one ordinary item, trying the rare drop first, then the enemy's own drop, then
    /// a random item for the floor. With later set, the master record itself goes into the slot and
    /// is noted in uncopied; otherwise a copy goes in at once.
    /// </summary>
    private void rollLoot(CharData e, bool later)
    {
        var place = pd.placeData;
        int dungeon = place != null && place.Count > 0 ? place[0] : 0;
        int floor = place != null && place.Count > 1 ? place[1] : 0;
        var d = DataBase.getDungeonDrop(dungeon, floor) ?? new List<int>();
        var r = DataBase.getDungeonRareDrop(dungeon, floor) ?? new List<string>();
        // One roll from 0 to 99 serves both the rare and the normal test. With rates of 5 and 30,
        // a 3 can be rare, and a 20 can only reach the normal draw.
        int g = rng.Range(0, 100);
        string drop0 = RuleMath.At(e.drop, 0), drop1 = RuleMath.At(e.drop, 1);

        ItemData master = null;
        if ((!RuleMath.IsEmpty(drop1) || r.Count > 0) && g < gm.getRareDroprate())
        {
            // The floor's rare list is used only when the enemy has neither drop of its own; the
            // condition above then guarantees that the list is not empty.
            string id = !RuleMath.IsEmpty(drop1) ? drop1 : !RuleMath.IsEmpty(drop0) ? drop0 : r[rng.Range(0, r.Count)];
            master = DataBase.getItemDataId(id);
        }
        else if (!RuleMath.IsEmpty(drop0)) master = DataBase.getItemDataId(drop0);
        else if (g < gm.getDroprate() || e.boss != 0)
        {
            int low = e.boss != 0 ? 7 : RuleMath.At(d, 1);
            int level = inAnotherWorld ? pd.ijigenlevel : pd.ijigenmaxlevel;
            // The upper bound is exclusive, so high runs from 7 to level + 11. At level 4 it is 7
            // to 15; a boss that rolls 10 draws from items of rare 7 to 10.
            int high = rng.Range(7, level + 11 + 1);
            // Created on a thread's first use, because a thread static field starts as null on
            // each thread. It is emptied again after the draw so that it holds no records between
            // kills.
            var window = lootItems ??= new List<ItemData>(DataBase.itemData?.Count ?? 0);
            window.Clear();
            if (DataBase.itemData != null)
                foreach (var i in DataBase.itemData)
                    if (i != null && i.drop == 1 && i.rare >= low && i.rare <= high) window.Add(i);
            // An empty window has nothing to give.
            if (window.Count > 0) master = window[rng.Range(0, window.Count)];
            window.Clear();
        }

        // These three enemies leave no ordinary item, whatever was picked above; the boss key
        // below is decided separately.
        if (master != null && e.id != "0206" && e.id != "0207" && e.id != "0208")
        {
            if (later)
            {
                // Only an item that found a slot is noted; one lost to full slots has nothing to
                // copy later.
                if (putDrop(master)) uncopied.Add(master);
            }
            else
            {
                var item = master.getClone();
                item.jg = 0;
                putDrop(item);
            }
        }

        // A boss of the another world also leaves item 5506, unless one already lies in the slots.
        // It is cloned at once, since its rare and name are changed: at ijigenlevel 4 it gets rare
        // 5 and " Lv5". Its jg of 1 stays, as it is not in uncopied.
        if (inAnotherWorld && e.boss != 0 && !dropitem.Any(i => i != null && i.id == "5506"))
        {
            var key = DataBase.getItemDataId("5506")?.getClone();
            if (key != null)
            {
                key.jg = 1;
                key.rare = pd.ijigenlevel + 1;
                string lv = " Lv" + key.rare.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (key.name != null)
                    for (int n = 0; n < key.name.Count; n++) key.name[n] = (key.name[n] ?? "") + lv;
                putDrop(key);
            }
        }
    }

    /// <summary>Into the first free slot; with all ten full the item is lost.</summary>
    public bool putDrop(ItemData item)
    {
        // Free slots are nulls within a list of fixed length, so drops are put in by index and not
        // added at the end.
        int free = dropitem.IndexOf(null);
        if (free < 0) return false;
        dropitem[free] = item;
        return true;
    }

    // ---- escape --------------------------------------------------------------------------------------

    private void updateEscape()
    {
        if (count <= EscapeFrames)
        {
            count++;
            return;
        }
        isescape = false;
        count = 0;
        // One enemy with escape 0 blocks the flight without a roll. Otherwise a roll of 0 to 99
        // that is not above successrate gets the team away.
        bool stuck = slots(pd.enemyData).Any(e => e.escape == 0);
        if (stuck || rng.Range(0, 100) > successrate)
        {
            gm.playSe("ng");
            // The figures turn up again, towards the fight, and startAction lets the battle go on.
            turnWalkers(0);
            say(lineText("btl_noescape"));
            startAction();
            return;
        }
        unlinkPets();
        foreach (var c in slots(pd.teamData))
        {
            c.sing = 0;
            clearFightStatuses(c);
        }
        // Counts escapes in a row: finishWin sets it back to 0.
        pd.escapenum++;
        gm.windowMode = WindowCode.Dgn;
        // The battle stays under the growing backdrop; the team panel and the auto button go at once.
        var close = existing("MenuBattle", "MenuEnemy", "MarkInfo", "TeamInfo").ToList();
        if (autoButton != null) close.Add(autoButton);
        var gone = existing("Dungeon", "Team", "Screen").ToList();
        gone.Add(GameObject);
        gm.ShiftScreen(gm.intoDungeon(gone, close));
    }

    /// <summary>Turns the four walking figures (0 up, 2 down, the way they flee).</summary>
    public void turnWalkers(int direction)
    {
        for (int i = 0; i < 4; i++)
        {
            var figure = Scene.Find(walkScript.FigureName(i));
            if (figure != null) MessageCall.Send(figure, nameof(walkScript.turnWalk), direction);
        }
    }

    /// <summary>
    /// The links are cut first and the slots emptied last, because the second loop still has to
    /// find the pets. The list keeps its length.
    /// </summary>
    private void unlinkPets()
    {
        foreach (var c in slots(pd.teamData)) c.petmaster = null;
        foreach (var p in slots(pd.petData)) p.petmaster = null;
        for (int i = 0; i < pd.petData.Count; i++) pd.petData[i] = null;
    }

    /// <summary>What a fight leaves behind: poisons and the deep ailments stay, everything else of a fight goes.</summary>
    public static void clearFightStatuses(CharData c)
    {
        if (c.status == null) return;
        // Starts at 2, so indexes 0 and 1 are left alone. Of the rest, 3, 4, 5, 7, 9, 11 and 13
        // stay, and others above zero are set to 0.
        for (int n = 2; n < c.status.Count; n++)
        {
            if (n is 3 or 4 or 5 or 7 or 9 or 11 or 13) continue;
            if (c.status[n] > 0) c.status[n] = 0;
        }
    }

    /// <summary>
    /// Lookups happen only as the sequence is walked, so the callers here use ToList or AddRange at
    /// once, before the screens change. Names without an object are left out.
    /// </summary>
    private IEnumerable<SceneObject> existing(params string[] names)
    {
        foreach (var n in names)
        {
            var o = Scene.Find(n);
            if (o != null) yield return o;
        }
    }

    private void backToDungeon(List<SceneObject> alsoClose)
    {
        // Here the battle itself is among the objects closed, unlike in updateEscape, where it
        // leaves together with the dungeon screens.
        var close = new List<SceneObject> { GameObject };
        close.AddRange(alsoClose.Where(o => o != null));
        close.AddRange(existing("MenuBattle", "MenuEnemy", "MarkInfo"));
        gm.ShiftScreen(gm.intoDungeon(existing("Dungeon", "Team", "Screen").ToList(), close));
    }

    // ---- victory -------------------------------------------------------------------------------------

    private void updateWin()
    {
        // The count moves past 90 in this same call, so the two skills are played once, 30 frames
        // before the result window.
        if (count == 90 && !resultShown)
        {
            victorySkill(3, "1200");
            victorySkill(6, "1500");
        }
        if (count < ResultFrames)
        {
            count++;
            // The call that reaches 120 falls through and opens the window, then returns; touches
            // are read from the next call on, with count resting at 120.
            if (count < ResultFrames) return;
        }
        if (!resultShown)
        {
            resultShown = true;
            setAuto(false);
            resultobj = resultWin != null ? Scene.Instantiate(resultWin) : null;
            int lang = UiKit.Language(Scene);
            ScreenParts.SetText(resultobj, "gold", getgold + (lang == 0 ? "G獲得" : "G was got."));
            ScreenParts.SetText(resultobj, "exp", (lang == 0 ? "経験値" : "Experience") + getexp);
            ScreenParts.SetText(resultobj, "defeated", "");
            showVictoryLines();
            return;
        }
        if (!touched()) return;
        iswin = false;
        finishWin();
    }

    /// <summary>A touch anywhere, or Enter, ends the result window.</summary>
    private bool touched()
    {
        var input = Scene.Input;
        return input.PointerDown || input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space);
    }

    /// <summary>
    /// When several standing members have the job, the last in team order plays the skill; with
    /// none, or no such skill, nothing happens.
    /// </summary>
    private void victorySkill(int job, string skillid)
    {
        CharData last = null;
        foreach (var c in slots(pd.teamData))
            if (c.job == job && !isFallen(c)) last = c;
        if (last == null) return;
        var s = useScript.skillOf(skillid);
        if (s != null) playOne(s, last, null, false);
    }

    /// <summary>The equipment's share of the experience: ×1.5, truncated, for every standing warrior.</summary>
    public int equipmentShare()
    {
        int share = getexp;
        // The factor applies again for each warrior and is truncated each time: 101 becomes 151
        // with one and 226 with two.
        foreach (var c in slots(pd.teamData))
            if (c.job == 1 && !isFallen(c)) share = (int)(share * 1.5);
        return share;
    }

    /// <summary>Pays the fight out and goes back to the dungeon (or to the ending after the last fight).</summary>
    public void finishWin()
    {
        pd.escapenum = 0;
        int share = equipmentShare();
        // Fallen members earn nothing, neither for themselves nor for their equipment or pet.
        foreach (var c in slots(pd.teamData))
        {
            if (isFallen(c)) continue;
            c.charexp = add(c.charexp, getexp, c.lv >= CharData.MaxLevel);
            if (c.jobexp != null && c.job >= 0 && c.job < c.jobexp.Count)
                c.jobexp[c.job] = add(c.jobexp[c.job], getexp, c.getJobLv() >= CharData.MaxJobLevel);
            for (int slot = 0; slot < 4; slot++)
            {
                var item = c.getEquipmentData(slot);
                // Items whose id starts with "0" or "4" take no experience. The others stop at
                // getNextExp, and the sum is made in long so that it can't overflow first.
                if (item == null || RuleMath.Starts(item.id, "0") || RuleMath.Starts(item.id, "4")) continue;
                long v = (long)item.exp + share;
                item.exp = (int)Math.Min(v, item.getNextExp());
            }
            if (c.job != 9 && c.pet >= 0)
            {
                c.petexp = (int)Math.Min((long)c.petexp + getexp, int.MaxValue);
                // Each level costs 10 times the level squared and the rest carries over: level 3
                // with 250 pays 90, then 160, and ends at level 5 with 0. Level 101 is the last.
                while (c.petlv < 101 && c.petexp >= 10L * c.petlv * c.petlv)
                {
                    c.petexp -= 10 * c.petlv * c.petlv;
                    c.petlv++;
                }
            }
        }
        pd.money = (int)Math.Clamp((long)getgold + pd.money, 0, MaxMoney);

        // Must come before the chest is made, so that the chest holds the player's copies and not
        // master records.
        copyDrops();
        if (dropitem.Any(i => i != null)) pd.enemyChest = dropChest();

        unlinkPets();
        foreach (var c in slots(pd.teamData))
        {
            c.sing = 0;
            clearFightStatuses(c);
        }
        if (eventflg >= 0 && pd.eventflg != null && eventflg < pd.eventflg.Count) pd.eventflg[eventflg]++;
        // Clears the kept boss only at the deepest level reached and only on multiples of 5: level
        // 10 of 10 clears it, level 10 of 15 does not.
        if (inAnotherWorld && pd.ijigenlevel % 5 == 0 && pd.ijigenlevel == pd.ijigenmaxlevel) pd.ijigenbosschar = null;

        gm.windowMode = WindowCode.Dgn;
        // Event 11 marks the last fight. The payout above is done by then, so the save made on the
        // way to the ending contains it.
        if (eventflg == 11) openEnding();
        else backToDungeon(new List<SceneObject> { resultobj });
    }

    /// <summary>
    /// Adds in long to avoid overflow. A capped 999990 + 50 gives 999999; uncapped values stop only
    /// at int.MaxValue.
    /// </summary>
    private static int add(int have, int gain, bool capped)
    {
        long v = (long)have + gain;
        if (capped && v > MaxValue) v = MaxValue;
        return (int)Math.Min(v, int.MaxValue);
    }

    /// <summary>The wooden chest the drops go into, at the team's cell.</summary>
    public ChestData dropChest()
    {
        copyDrops();
        var place = pd.placeData;
        // Needs all four entries of placeData, since the chest also takes the cell from indexes 2
        // and 3.
        int dungeon = place[0], floor = place[1];
        bool another = dungeon == 50;
        // In the another world the chest's trap runs over every trap, as its random chests do.
        int f = another ? 13 : Math.Max(0, DataBase.getFloorNumber(dungeon, floor));
        // The bound is exclusive and at most 16. With f = 4 the roll is 0 to 6, and since 5 is
        // turned into 6, trap 6 comes up twice as often as the others; the another world rolls 0
        // to 15.
        int trap = rng.Range(0, Math.Min(f + 3, 16));
        if (trap == 5) trap = 6;
        var d = DataBase.getDungeonDrop(dungeon, floor);
        return new ChestData
        {
            place = new List<int> { another ? 0 : dungeon, floor, place[2], place[3] },
            trap = trap,
            traplv = another ? 300 : RuleMath.At(d, 3),
            itemdata = new List<ItemData>(dropitem),
            itemid = new List<string>(),
        };
    }

    private void openEnding()
    {
        gm.isCommand = false;
        gm.stopBGM();
        var gone = new List<SceneObject> { GameObject, resultobj };
        gone.AddRange(existing("Dungeon", "Team", "Screen", "MenuDungeon"));
        if (gm.endingPrefab != null)
        {
            // The victory is saved before the credits roll: a window closed during them keeps it.
            gm.SavePlayerdata();
            // With an ending the screens are destroyed directly; the title branch below hands the
            // same list to a screen shift, which saves as well.
            foreach (var o in gone) Scene.Destroy(o);
            Scene.Instantiate(gm.endingPrefab);
            return;
        }
        // Without an ending the game goes back to the title with the victory saved; the title takes touches.
        gm.isCommand = true;
        gm.windowMode = WindowCode.Ttl;
        gm.istitle = true;
        gm.counttitle = 0;
        gm.ShiftScreen(new ScreenShift
        {
            Leave = gone,
            Cover = 30,
            Open = new List<Template> { gm.titlePrefab },
            Wait = 20,
            Save = true,
        });
    }

    // ---- defeat --------------------------------------------------------------------------------------

    private void updateLost()
    {
        if (count < ResultFrames)
        {
            count++;
            if (count < ResultFrames) return;
        }
        if (!resultShown)
        {
            resultShown = true;
            setAuto(false);
            resultobj = resultWin != null ? Scene.Instantiate(resultWin) : null;
            gm.playBGM("defeated", false);
            // Set as soon as the window opens, so the team no longer stands in a dungeon while the
            // touch is awaited.
            pd.placeData = new List<int> { -1, 0, 0, 0 };
            unlinkPets();
            int lang = UiKit.Language(Scene);
            ScreenParts.SetText(resultobj, "gold", "");
            ScreenParts.SetText(resultobj, "exp", "");
            ScreenParts.SetText(resultobj, "defeated", lang == 0 ? "全員が気絶してしまった" : "Your team was defeated.");
            return;
        }
        if (!touched()) return;
        islost = false;
        finishLost();
    }

    /// <summary>Home to the town: everybody on 1 HP, unidentified finds lost.</summary>
    public void finishLost()
    {
        foreach (var c in slots(pd.teamData))
        {
            c.setStatus(1, 0);
            c.setHp(1);
        }
        if (pd.itemData != null)
        {
            // Finds with jg 0 are set to null and not removed, which keeps the list's length; the
            // sort follows because this leaves gaps.
            for (int i = 0; i < pd.itemData.Count; i++)
                if (pd.itemData[i] != null && pd.itemData[i].jg == 0) pd.itemData[i] = null;
            gm.sortItemData(pd.itemData);
        }
        gm.windowMode = WindowCode.Twn;
        var close = new List<SceneObject> { GameObject, resultobj };
        close.AddRange(existing("MenuBattle", "MenuEnemy", "MarkInfo"));
        // The battle and result window close now, while the dungeon screens leave under the cover
        // as town and its menu open.
        gm.ShiftScreen(new ScreenShift
        {
            Leave = existing("Dungeon", "Team", "Screen").ToList(),
            Cover = 30,
            Open = new List<Template> { gm.townPrefab, gm.menuTown },
            Wait = 20,
            Music = "town",
            CloseNow = close,
            Save = true,
        });
    }

    // ---- the last boss -------------------------------------------------------------------------------

    private void startBossChange()
    {
        setAuto(false);
        var boss = pd.enemyData[0];
        if (boss != null && boss.id == "0216")
        {
            gm.stopBGM();
            // Boss 0216 starts at 156 and shakes for 45 frames, up to and including ChangeFrames;
            // the others start at 0 and shake for 201.
            bosscount = 156;
        }
        else bosscount = 0;
        changecount = 0;
        changedirect = 0;
        iscommand = false;
        isbosschange = true;
    }

    private void updateBossChange()
    {
        var boss = pd.enemyData[0];
        var o = objectOf(boss);
        if (bosscount <= ChangeFrames)
        {
            // Every fourth frame the figure jumps to the other side, x = 0.5 or -0.5.
            if (o != null && bosscount % 4 == 0)
            {
                changedirect = changedirect == 0 ? 1 : 0;
                o.LocalPosition = new Vec3(changedirect == 1 ? 0.5f : -0.5f, o.LocalPosition.Y, o.LocalPosition.Z);
            }
            bosscount++;
            return;
        }

        // The forms follow 0213, 0215, 0216, 0217; any other id, or no boss at all, also leads to
        // 0217.
        string next = boss?.id switch { "0213" => "0215", "0215" => "0216", _ => "0217" };
        var form = DataBase.getEnemyData(next)?.getClone();
        if (form == null)
        {
            // A missing form leaves the boss beaten rather than the fight stuck.
            isbosschange = false;
            bosscount = 0;
            if (boss != null) boss.id = "";
            startAction();
            return;
        }
        if (next == "0217")
        {
            var dungeon = Scene.Find("Dungeon");
            if (dungeon != null && dungeon.Sprite != null) dungeon.Sprite.Picture = Pictures.Load("Images/back/5");
            else if (dungeon?.UiImage != null) dungeon.UiImage.Picture = Pictures.Load("Images/back/5");
            gm.playSe("bossvoice");
            gm.playBGM("battle_last2", true);
        }
        form.hp = form.getMaxHp();
        form.ap = 0;
        // The new form takes over the old one's object name, so the same figure on screen goes on
        // standing for it.
        form.obj = boss?.obj ?? "Enemy0";
        pd.enemyData[0] = form;
        if (o != null)
        {
            // An x of 0 ends the shaking in the middle, wherever the last jump left the figure.
            o.LocalPosition = new Vec3(0, rowY(form), o.LocalPosition.Z);
            showEnemyPicture(o, form, 1f, changedBox: true);
        }
        isbosschange = false;
        bosscount = 0;
        startAction();
    }

    // ---- song icons and the auto button ----------------------------------------------------------------

    private readonly SceneObject[] singIcons = new SceneObject[4];

    /// <summary>
    /// Shows each song once, by number and without gaps, in at most four places: members singing 5,
    /// 2 and 5 give song 2 in place 0 and song 5 in place 1. Unused places are blanked.
    /// </summary>
    private void updateSingIcons()
    {
        int place = 0;
        var team = pd.teamData;
        if (team == null) return;
        for (int n = 1; n <= 9 && place < 4; n++)
        {
            bool sung = false;
            // A plain loop: this runs every frame and must not leave garbage.
            for (int i = 0; i < team.Count && !sung; i++)
                sung = team[i] != null && team[i].sing == n;
            if (!sung) continue;
            setSingIcon(place++, ScreenParts.At(iconsing, n - 1));
        }
        for (; place < 4; place++) setSingIcon(place, null);
    }

    private void setSingIcon(int place, Picture picture)
    {
        var o = singIcons[place];
        if (o == null || o.IsDestroyed) o = singIcons[place] = GameObject.FindInChildren("icon_sing" + place);
        if (o?.UiImage == null) return;
        // Called every frame, so nothing is written when picture and visibility already match.
        if (o.UiImage.Picture == picture && o.UiImage.Visible == (picture != null)) return;
        o.UiImage.Picture = picture;
        o.UiImage.Visible = picture != null;
    }

    private SceneObject autoButton;

    private void updateAutoButton()
    {
        autoButton ??= GameObject.FindInChildren("button_auto");
        if (autoButton == null || tavimora == null) return;
        bool pressed = tavimora.getTouchDown(autoButton) || autoKey();
        // A press counts only while commands are accepted, no enemy or list menu is open and the
        // fight is undecided.
        if (!pressed || !gm.isCommand) return;
        if (Scene.Find("MenuEnemy") != null || Scene.Find("MenuList") != null) return;
        if (iswin || islost) return;
        gm.playSe("touch");
        setAuto(!gm.isauto);
        if (!gm.isauto) return;
        var menu = Scene.Find("MenuBattle");
        if (menu == null) return;
        // Switching on while the command menu waits must also answer it: the menu goes and the
        // first enemy is attacked, as no choice will come from the player.
        Scene.Destroy(menu);
        Scene.Destroy(Scene.Find("MarkInfo"));
        actionAttack(firstEnemy());
    }

    /// <summary>The desktop key of the auto button.</summary>
    public const Key AutoKey = Key.D0;

    private bool autoKey() => Scene.Input.KeyPressed(AutoKey) && !Scene.Input.PointerDown;

    public void setAuto(bool on)
    {
        gm.isauto = on;
        // Auto play doubles speedhosei; the endings call setAuto(false) and so bring it back to 1.
        speedhosei = on ? 2 : 1;
        showAutoIcon();
    }

    private void showAutoIcon()
    {
        var b = GameObject.FindInChildren("button_auto");
        if (b?.UiImage == null) return;
        // Without an icon for the state the button keeps the picture it has; a null gm counts as
        // off.
        b.UiImage.Picture = ScreenParts.At(iconauto, gm != null && gm.isauto ? 1 : 0) ?? b.UiImage.Picture;
    }
}
