using Karvolenta.Platform.Engine;

namespace Karvolenta.Autoplay;

/// <summary>
/// Fights where they matter, by the battle menus a player sees: against a guardian, or while the team is in
/// danger, the bot turns auto off and gives each member's turn itself — the priest raises the fallen and heals
/// the wounded, the mage casts its strongest spell, the others attack. Ordinary fights stay on auto. At the inn
/// the priest's and the mage's skill slots are set from what they have learnt (the character sheet's rows).
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>The team's mean level at the first and the last fight in each dungeon before the ending.</summary>
    public readonly SortedDictionary<int, (double First, double Last)> LevelsByDungeon = new();
    /// <summary>When the team's mean level first stood at 50 after a fight (0: never).</summary>
    public long Level50Frames;

    /// <summary>This fight was started by touching a guardian: every turn is given by hand.</summary>
    private bool careful;
    /// <summary>The team tried to flee in this fight.</summary>
    private bool escaped;
    public int TurnsByHand, SkillsUsed;
    /// <summary>From this dungeon on every fight is given by hand (its enemies wear a capped team down on auto).</summary>
    public int HandFromDungeon = int.TryParse(Environment.GetEnvironmentVariable("AUTOPLAY_HAND_FROM"), out int d) ? d : 99;
    /// <summary>Writes every turn given by hand in a guardian fight to the log.</summary>
    public bool LogBosses = Environment.GetEnvironmentVariable("AUTOPLAY_BOSSES") == "1";

    // The team's jobs by slot, as registered: 0 warrior, 1 knight, 2 priest, 3 mage.
    private const int PriestSlot = 2, MageSlot = 3;

    private static readonly string[] PriestSkills = { "1706", "1709", "1703", "1705", "1701" };
    private static readonly string[] MageSkills = { "1611", "1612", "1602", "1607", "1601" };

    /// <summary>The names a skill is listed by (both languages).</summary>
    private static string[] SkillNames(string id) => DataBase.getSkillDataId(id)?.name?.ToArray() ?? Array.Empty<string>();

    private (int Hp, int Max)[] TeamHp()
    {
        var hp = new (int, int)[4];
        for (int i = 0; i < 4; i++) hp[i] = Fraction(P.TextOf("CharHp" + i));
        return hp;
    }

    private static (int Now, int Max) Fraction(string? t)
    {
        var parts = (t ?? "").Split('/');
        return parts.Length == 2 && int.TryParse(parts[0].Trim(), out int a) && int.TryParse(parts[1].Trim(), out int b) ? (a, b) : (-1, -1);
    }

    /// <summary>Someone is down, or someone is below a third of their HP.</summary>
    private bool InDanger() => TeamHp().Any(h => h.Max > 0 && (h.Hp <= 0 || h.Hp * 3 < h.Max));

    /// <summary>The team slot whose turn the battle menu offers (the member the marker stands on).</summary>
    private int ActorSlot()
    {
        var team = Gm.playerData?.teamData;
        if (team == null) return -1;
        for (int i = 0; i < team.Count; i++) if (team[i] != null && team[i].id == Gm.selectcharid) return i;
        return -1;
    }

    /// <summary>One member's turn from the battle menu. False when the menu was not there to take it.</summary>
    private bool TakeTurn()
    {
        int slot = ActorSlot();
        if (slot < 0 || !P.Shows("MenuBattle")) return false;
        TurnsByHand++;
        var hp = TeamHp();
        int sp = Fraction(P.TextOf("CharSp" + slot)).Now;
        int fallen = Array.FindIndex(hp, h => h.Max > 0 && h.Hp <= 0);
        int weakest = -1;
        for (int i = 0; i < 4; i++)
            if (hp[i].Max > 0 && hp[i].Hp > 0 && (weakest < 0 || hp[i].Hp * hp[weakest].Max < hp[weakest].Hp * hp[i].Max)) weakest = i;
        int wounded = hp.Count(h => h.Max > 0 && h.Hp > 0 && h.Hp * 2 < h.Max);
        if (LogBosses && (careful || Verbose))
        {
            // what the enemy window would tell: only for the log of a guardian fight
            var foes = (Gm.playerData?.enemyData ?? new()).Where(e => e != null).Select(e => $"{e.id} {e.hp}/{e.getMaxHp()}");
            Log.WriteLine($"    turn of {slot + 1}, sp {sp}: team {string.Join(" ", hp.Select(h => h.Hp + "/" + h.Max))}; foes {string.Join(", ", foes)}");
        }
        // An ordinary fight going badly (two down, or one down with nobody left to raise them): the team tries
        // once to flee (each failure makes the next try less likely).
        int down = hp.Count(h => h.Max > 0 && h.Hp <= 0);
        bool priestCanRaise = hp[PriestSlot].Hp > 0 && Fraction(P.TextOf("CharSp" + PriestSlot)).Now >= 12;
        // In the another world a fight lost means level 1 again: one member down is reason enough to leave.
        if (!careful && (down >= 2 || down == 1 && (!priestCanRaise || Place.D == AnotherWorld)))
        {
            // a smoke ball leaves for sure; the escape button is tried once (each failure makes the next less likely)
            if (carried.GetValueOrDefault("5040") > 0 && UseItem("5040", -1)) { escaped = true; return true; }
            if (!escaped && P.TryTap("button_escape")) { escaped = true; return true; }
        }
        // Against a guardian with the priest down: a phoenix feather for the priest.
        if (careful && slot != PriestSlot && hp[PriestSlot].Max > 0 && hp[PriestSlot].Hp <= 0
            && carried.GetValueOrDefault("5030") > 0 && UseItem("5030", PriestSlot)) return true;
        if (slot == PriestSlot)
        {
            if (fallen >= 0 && sp >= 12 && UseSkill("1706", fallen)) return true;
            if (wounded >= 2 && sp >= 22 && UseSkill("1709", -1)) return true;
            if (wounded >= 2 && sp >= 8 && UseSkill("1703", -1)) return true;
            if (weakest >= 0 && hp[weakest].Hp * 2 < hp[weakest].Max && sp >= 3 && UseSkill("1700", weakest)) return true;
        }
        else if (slot == MageSlot && (careful || sp >= 40))
        {
            foreach (var (id, cost) in new[] { ("1611", 18), ("1602", 4), ("1601", 3), ("1600", 3) })
                if (sp >= cost && UseSkill(id, -1)) return true;
        }
        // Nobody else heals the one near falling: the best potion carried, by anyone whose turn it is.
        if (weakest >= 0 && hp[weakest].Hp * 3 < hp[weakest].Max && (slot != PriestSlot || sp < 3))
            foreach (var id in Potions)
                if (carried.GetValueOrDefault(id) > 0 && UseItem(id, weakest)) return true;
        if (LogBosses && Verbose) Log.WriteLine("      attack");
        Attack();
        return true;
    }

    /// <summary>The skill list, the skill by its name, then its target: a member of the team list or the first enemy.</summary>
    private bool UseSkill(string id, int member)
    {
        var names = SkillNames(id);
        if (names.Length == 0 || !P.TryTap("button_useskill")) return false;
        if (!P.Until(() => P.Shows("MenuList") && Code.EndsWith("Usk"), 30)) { BackToBattleMenu(); return false; }
        P.Wait(2);
        int entry = -1;
        for (int i = 0; i < 8 && entry < 0; i++) if (names.Contains(EntryName(i))) entry = i;
        if (entry < 0 || !P.TryTap("list" + entry)) { BackToBattleMenu(); return false; }
        P.Wait(3);
        if (Code.EndsWith("Suc") && P.Shows("MenuList"))
        {
            P.Wait(2);
            if (member < 0 || !P.TryTap("list" + member)) { BackToBattleMenu(); return false; }
        }
        else if (P.Shows("MenuEnemy")) { P.Wait(2); P.Key(Key.Enter); }
        P.Wait(3);
        // Still in a list (refused: too little SP, nobody to raise): back to the menu and attack instead.
        if (P.Shows("MenuList") || P.Shows("MenuEnemy")) { BackToBattleMenu(); return false; }
        SkillsUsed++;
        return true;
    }

    /// <summary>The battle bag, the item by its name, then the member it is for (or none: used at once).</summary>
    private bool UseItem(string id, int member)
    {
        var names = ItemNames(id);
        if (names.Length == 0 || !P.TryTap("button_item")) return false;
        if (!P.Until(() => P.Shows("MenuList") && Code.EndsWith("Uim"), 30)) { BackToBattleMenu(); return false; }
        P.Wait(2);
        bool chosen = false;
        EachPage(page =>
        {
            for (int i = 0; i < 5 && !chosen; i++)
                if (names.Contains(EntryName(i)) && P.TryTap("list" + i)) chosen = true;
        });
        if (!chosen) { carried[id] = 0; BackToBattleMenu(); return false; }
        P.Wait(3);
        if (Code.EndsWith("Suc") && P.Shows("MenuList"))
        {
            P.Wait(2);
            if (member < 0 || !P.TryTap("list" + member)) { BackToBattleMenu(); return false; }
        }
        P.Wait(3);
        if (P.Shows("MenuList") || P.Shows("MenuEnemy") || P.Shows("MenuItem")) { BackToBattleMenu(); return false; }
        carried[id] = Math.Max(0, carried.GetValueOrDefault(id) - 1);
        SuppliesUsed++;
        return true;
    }

    private void BackToBattleMenu()
    {
        for (int i = 0; i < 6 && !P.Shows("MenuBattle") && (P.Shows("MenuList") || P.Shows("MenuEnemy") || P.Shows("MenuItem")); i++)
        {
            if (P.Shows("MenuEnemy")) P.Key(Key.Escape);
            else if (!P.TryTap("button_cancel")) P.Key(Key.Escape);
            P.Wait(4);
        }
    }

    private void Attack()
    {
        if (!P.TryTap("button_damage")) return;
        P.Wait(3);
        if (P.Shows("MenuEnemy")) P.Key(Key.Enter);
    }

    /// <summary>Lets the battle run on auto; counts how it ended by where the team is afterwards.</summary>
    private void Fight()
    {
        long start = P.Frames;
        int dungeon = Place.D;
        bool boss = careful;
        // for the log of a lost fight: who the team met (what the enemy window names)
        string foes = "";
        bool result = false;
        escaped = false;
        while (Code.StartsWith("Btl"))
        {
            if (P.Frames - start > 60 * 60 * 30)
            {
                var shown = P.Scene.Objects.Where(o => o.Parent == null && o.ActiveInHierarchy && !o.IsGoing).Select(o => o.Name);
                var left = (Gm.playerData?.enemyData ?? new()).Where(e => e != null).Select(e => $"{e.id} {e.hp}/{e.getMaxHp()}");
                throw new StuckException($"a battle ran thirty minutes at {Place}: team {string.Join(" ", TeamHp().Select(h => h.Hp + "/" + h.Max))}, "
                    + $"foes {string.Join(", ", left)}; auto {Gm.isauto}, isCommand {Gm.isCommand}, codes \"{Code}\"; on screen: {string.Join(", ", shown)}; battle: {BattleState()}");
            }
            if (P.Shows("ResultWindow") || P.Shows("UIDialog")) { result |= P.Shows("ResultWindow"); P.Key(Key.Enter); P.Wait(2); continue; }
            if (foes == "" && LogBosses)
                foes = string.Join(", ", (Gm.playerData?.enemyData ?? new()).Where(e => e != null).Select(e => $"{e.id} lv {e.lv} hp {e.getMaxHp()}"));
            // Auto for ordinary fights; by hand against a guardian and while the team is in danger.
            bool byHand = careful || dungeon >= HandFromDungeon || dungeon == AnotherWorld || InDanger();
            if (byHand == Gm.isauto && Gm.isCommand && P.Shows("button_auto") && !P.Shows("MenuList") && !P.Shows("MenuEnemy"))
            {
                P.TryTap("button_auto");
                P.Wait(1);
                continue;
            }
            if (!Gm.isauto && Gm.isCommand && P.Shows("MenuBattle") && !P.Shows("MenuList") && !P.Shows("MenuEnemy"))
            {
                TakeTurn();
                P.Wait(1);
                continue;
            }
            P.Wait(5);
        }
        careful = false;
        P.Until(() => Gm.shiftmode == 0, 2400);
        P.Wait(5);
        bool lost = Code == "Twn" || Code.StartsWith("Ttl");
        long length = P.Frames - start;
        if (length > LongestFight) LongestFight = length;
        if (length > 60 * 60 * 3) Log.WriteLine($"  a fight of {length / 3600.0:0.0} min at {Place}, {(lost ? "lost" : "won")}");
        // Fled: the fight ended with neither a result window nor the town.
        bool fled = !lost && escaped && !result;
        if (fled) Fled++;
        else if (lost) { Lost++; Log.WriteLine($"  lost a fight at frame {P.Frames}{(foes == "" ? "" : " against " + foes)}"); }
        else Won++;
        if (!fled) fights.Add((dungeon, !lost));
        if (boss && dungeon == AnotherWorld && !fled) { if (lost) AwBossLost++; else AwBossWon++; }
        var team = (Gm.playerData?.teamData ?? new()).Where(c => c != null).ToList();
        double mean = team.Count == 0 ? 0 : team.Average(c => c.lv);
        Samples.Add((P.Frames, mean, GoldShown, GoldEarned, GoldOut));
        if (!EndingSeen)
        {
            LevelsByDungeon[dungeon] = LevelsByDungeon.TryGetValue(dungeon, out var seen) ? (seen.First, mean) : (mean, mean);
            if (mean >= 50 && Level50Frames == 0) Level50Frames = P.Frames;
        }
    }

    /// <summary>For the report of a fight that does not end: the battle's own state, read by reflection.</summary>
    private string BattleState()
    {
        var b = P.Scene.Find("Battle")?.GetComponent<btlScript>();
        if (b == null) return "none";
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        return string.Join(" ", new[] { "iscommand", "isescape", "iswin", "islost", "isbosschange", "count", "countmax", "isnextchar", "ismark" }
            .Select(n => n + "=" + b.GetType().GetField(n, flags)?.GetValue(b))) + " actor=" + b.actionchar?.id
            + $" enabled={b.Enabled} active={b.GameObject.ActiveInHierarchy} going={b.GameObject.IsGoing} battles={P.Scene.Objects.Count(o => o.Name == "Battle")}"
            + " errors: " + string.Join(" | ", (P.Scene.Services.Log as Platform.Testing.ListDevLog)?.Errors.TakeLast(3) ?? Array.Empty<string>());
    }

    /// <summary>Nobody down, three fifths of the team's HP and half of the priest's and the mage's SP left.</summary>
    private bool TeamFresh()
    {
        var hp = TeamHp();
        if (hp.Any(h => h.Max > 0 && h.Hp <= 0)) return false;
        if (hp.Sum(h => Math.Max(0, h.Hp)) * 5 < hp.Sum(h => Math.Max(0, h.Max)) * 3) return false;
        foreach (int m in new[] { PriestSlot, MageSlot })
        {
            var sp = Fraction(P.TextOf("CharSp" + m));
            if (sp.Max > 0 && sp.Now * 2 < sp.Max) return false;
        }
        return true;
    }

    // ---- the sheets: skill slots -----------------------------------------------------------------------------

    /// <summary>
    /// On the priest's and the mage's sheets, slots 1 to 5 get the skills worth having in the order of the
    /// lists above, as far as they have learnt them (slot 0 holds the job's own skill).
    /// </summary>
    public void SetSkills()
    {
        OpenTeamScreen();
        foreach (var (m, wanted) in new[] { (PriestSlot, PriestSkills), (MageSlot, MageSkills) })
        {
            if (!P.TryTap("list" + m) || !P.Until(() => P.Shows("MenuChar"), 60)) continue;
            P.Wait(3);
            int row = 1;
            foreach (var id in wanted)
            {
                if (row > 5) break;
                // the sheet opens on its first page again after every choice
                if (!P.TryTap("button_changeskill")) break;
                P.Wait(3);
                var names = SkillNames(id);
                string shown = Part("MenuChar", "skillinfo" + row)?.FindInChildren("name")?.UiText?.Text ?? "";
                if (names.Contains(shown)) { row++; continue; }
                if (!P.TryTap("skillinfo" + row) || !P.Until(() => P.Shows("MenuList"), 60)) break;
                P.Wait(3);
                bool set = false;
                EachPage(page =>
                {
                    for (int i = 0; i < 6 && !set; i++)
                        if (names.Contains(EntryName(i)) && P.TryTap("list" + i)) set = true;
                });
                if (!set && P.Shows("MenuList")) { if (!P.TryTap("button_cancel")) P.Key(Key.Escape); }
                P.Until(() => P.Shows("MenuChar") && !P.Shows("MenuList"), 60);
                P.Wait(3);
                if (set) { Log.WriteLine($"  member {m + 1} sets {names.LastOrDefault()} in slot {row}"); row++; }
                // not learnt yet: the next skill of the list goes to this slot
                if (!P.Shows("MenuChar")) break;
            }
            P.Key(Key.Escape);
            P.Until(() => P.Shows("MenuTeam") && !P.Shows("MenuChar"), 60);
            P.Wait(3);
        }
        BackToTown();
    }
}

public sealed partial class Autoplayer
{
    /// <summary>
    /// Out of battle with the team worn: the priest's healing from the camp while her SP lasts (an ether carried
    /// gives her more), the fallen raised first, until the team is back above three fifths of its HP. True when anything was cast (the walk home to
    /// the inn is then saved for when her SP runs out).
    /// </summary>
    private bool CampHeal()
    {
        bool any = false;
        for (int n = 0; n < 6; n++)
        {
            var hp = TeamHp();
            int sp = Fraction(P.TextOf("CharSp" + PriestSlot)).Now;
            if (hp[PriestSlot].Hp <= 0) break;
            int fallen = Array.FindIndex(hp, h => h.Max > 0 && h.Hp <= 0);
            bool low = hp.Sum(h => Math.Max(0, h.Hp)) * 5 < hp.Sum(h => Math.Max(0, h.Max)) * 3;
            if ((fallen >= 0 || low) && sp < 12 && Ether() is { } ether && UseCampItem(ether, PriestSlot))
            {
                carried[ether]--;
                SuppliesUsed++;
                continue;
            }
            string? skill = fallen >= 0 ? sp >= 12 ? "1706" : null : low ? sp >= 22 ? "1709" : sp >= 8 ? "1703" : null : null;
            if (skill == null || !CastFromCamp(skill, fallen)) break;
            any = true;
        }
        return any;
    }

    /// <summary>Before a guardian: the priest heals at the camp and ethers fill the priest's and the mage's SP, so the team need not walk home first.</summary>
    private void Freshen()
    {
        var hp = TeamHp();
        if (hp.Any(h => h.Max > 0 && h.Hp <= 0) || hp.Sum(h => Math.Max(0, h.Hp)) * 5 < hp.Sum(h => Math.Max(0, h.Max)) * 3) CampHeal();
        foreach (int m in new[] { PriestSlot, MageSlot })
            for (int n = 0; n < 3; n++)
            {
                var sp = Fraction(P.TextOf("CharSp" + m));
                if (TeamHp()[m].Hp <= 0 || sp.Max <= 0 || sp.Now * 2 >= sp.Max || Ether() is not { } ether || !UseCampItem(ether, m)) break;
                carried[ether]--;
                SuppliesUsed++;
            }
    }

    /// <summary>The best SP potion carried for the priest, if any.</summary>
    private string? Ether() => new[] { "5011", "5010" }.FirstOrDefault(id => carried.GetValueOrDefault(id) > 0);

    /// <summary>The camp's skill button, the priest, the skill by its name, and the member it is for. True when her SP went down.</summary>
    private bool CastFromCamp(string skill, int member)
    {
        int before = Fraction(P.TextOf("CharSp" + PriestSlot)).Now;
        var names = SkillNames(skill);
        if (!P.TryTap("camp")) return false;
        P.Until(() => P.Shows("MenuCamp") && Gm.isCommand, 120);
        P.Wait(3);
        if (P.TryTap("button_skilluse") && P.Until(() => P.Shows("MenuList") && Code.EndsWith("Ssc"), 120))
        {
            P.Wait(3);
            if (P.TryTap("list" + PriestSlot) && P.Until(() => P.Shows("MenuList") && Code.EndsWith("Usk"), 60))
            {
                P.Wait(3);
                int entry = -1;
                for (int i = 0; i < 6 && entry < 0; i++) if (names.Contains(EntryName(i))) entry = i;
                if (entry >= 0 && P.TryTap("list" + entry))
                {
                    P.Wait(4);
                    if (Code.EndsWith("Suc") && P.Shows("MenuList")) { P.Wait(2); P.TryTap("list" + Math.Max(0, member)); }
                    P.Wait(40);
                    P.Until(() => Gm.isCommand && Gm.shiftmode == 0, 300);
                }
            }
        }
        BackFromCamp();
        bool cast = Fraction(P.TextOf("CharSp" + PriestSlot)).Now < before;
        if (cast) { SkillsUsed++; Log.WriteLine($"  the priest casts {names.LastOrDefault()} at the camp at {Place}"); }
        return cast;
    }
}
