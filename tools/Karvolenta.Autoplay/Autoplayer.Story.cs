using Karvolenta.Platform.Engine;

namespace Karvolenta.Autoplay;

/// <summary>
/// The story from a new game to the ending: the team registered, the run played on or continued, the
/// dungeons opened as guardians fall, and the ending watched to its closing picture.
/// </summary>
public sealed partial class Autoplayer
{
    private static readonly (string Name, bool Female, int Job, bool Front)[] Team =
    {
        ("Alda", false, 0, true), ("Bren", true, 1, true), ("Cyra", true, 7, false), ("Dain", false, 6, false),
    };

    public void StartToTown()
    {
        P.UntilOrFail(() => Code.EndsWith("Wtc") && P.Shows("StartLogo"), "the title's start prompt", 2400);
        P.Tap("StartLogo");
        P.UntilOrFail(() => Code == "Twn" && P.Shows("MenuTown"), "the town", 2400);
        P.Wait(30);
        Mark("town");
    }

    public void RegisterTeam()
    {
        P.Tap("button_guild");
        P.UntilOrFail(() => P.Shows("MenuGuild"), "the guild");
        P.Wait(3);
        foreach (var (name, female, job, _) in Team)
        {
            P.Tap("button_entry");
            P.UntilOrFail(() => P.Shows("MenuName"), "the name screen");
            P.Wait(2);
            P.Type(name);
            P.Wait(1);
            P.Tap(female ? "button_female" : "button_male");
            P.UntilOrFail(() => P.Shows("MenuJob"), "the job screen");
            P.Wait(2);
            P.Tap("button_job" + job.ToString("00"));
            P.Wait(1);
            P.Tap("button_check");
            P.UntilOrFail(() => P.Shows("MenuGuild") && !P.Shows("MenuJob"), "the guild after a registration");
            P.Wait(3);
        }
        P.Tap("button_teamedit");
        P.UntilOrFail(() => P.Shows("MenuTeam"), "the team screen");
        P.Wait(3);
        for (int slot = 0; slot < Team.Length; slot++)
        {
            P.Tap("list" + slot);
            P.UntilOrFail(() => P.Shows("MenuList"), "the roster list");
            P.Wait(2);
            P.Tap("list0");
            P.Wait(2);
            P.Tap(Team[slot].Front ? "button_front" : "button_back");
            P.UntilOrFail(() => P.Shows("MenuTeam") && !P.Shows("MenuList"), "the team after a choice");
            P.Wait(3);
        }
        BackToTown();
        Mark("team");
        Shop();
        lastShopGold = Math.Max(1, GoldShown);
    }

    private sealed class FinishedException : Exception { }

    /// <summary>A new game to the first dungeon's entrance floor: the short stretch the tests play.</summary>
    public void PlayToFirstFloor(long maxFrames = 400_000)
    {
        try { PlayToFirstFloorOrStop(maxFrames); }
        catch (FinishedException) { }
    }

    /// <summary>
    /// As far as the story goes: the field and then each dungeon in turn, a dungeon opening to the bot once
    /// the one before it has been walked (the field and the first dungeon from the start).
    /// </summary>
    public void PlayOn(long maxFrames)
    {
        try
        {
            StartToTown();
            RegisterTeam();
            GoToField();
            Explore(_ => false, d => d <= MaxDungeon, maxFrames);
        }
        catch (FinishedException) { }
    }

    /// <summary>
    /// A saved game continued from the title (a development start: the shipped runs are new games), with the
    /// dungeons up to the given one open to the bot.
    /// </summary>
    public void Resume(long maxFrames, int maxDungeon)
    {
        MaxDungeon = maxDungeon;
        try
        {
            if (!ContinueFromTitle()) throw new StuckException("the saved game did not open");
            Mark("continued", shot: false);
            if (Code == "Twn") GoToField();
            Explore(_ => false, d => d <= MaxDungeon, maxFrames);
        }
        catch (FinishedException) { }
    }

    /// <summary>The title's start on a saved game: the town or the dungeon where it was saved. False when neither opened.</summary>
    public bool ContinueFromTitle()
    {
        P.UntilOrFail(() => Code.EndsWith("Wtc") && P.Shows("StartLogo"), "the title's start prompt", 2400);
        P.Tap("StartLogo");
        bool open = P.Until(() => (Code == "Twn" && P.Shows("MenuTown") || InDungeonMenu) && Gm.isCommand && Gm.shiftmode == 0, 2400);
        P.Wait(30);
        return open;
    }

    /// <summary>A guardian fell where it stood: the story opens what lies beyond it to the bot.</summary>
    private void GuardianBeaten((int D, int F, int R, int C) at)
    {
        Mark(at.D == AnotherWorld ? $"another world, boss of level {Gm.playerData.ijigenlevel} beaten" : Report.GuardianName(at) + " beaten", shot: false);
        if (at.D == AnotherWorld) return;
        if (metAt.TryGetValue(at, out var met))
        {
            var m = Milestones[^1];
            (m.UpgradePrice, m.Upgrade, m.StretchEarned) = met;
        }
        stretchFrom = GoldEarned;
        GuardiansBeaten++;
        // The story opens the next dungeon after every second guardian from the chicken on.
        MaxDungeon = Math.Max(MaxDungeon, GuardiansBeaten - 1);
        foreach (var r in rooms.Values)
        {
            for (int d = 0; d < 4; d++) if (r.Leads[d] == Closed) r.Leads[d] = null;
            foreach (var k in r.Portals.Where(kv => kv.Value == Closed).Select(kv => kv.Key).ToList()) r.Portals.Remove(k);
        }
        Unbar();
    }

    /// <summary>Gold earned when the guardian before was beaten (the start of the stretch).</summary>
    private long stretchFrom;
    /// <summary>What the shop offered when each guardian was first met (by its cell), for the report.</summary>
    private readonly Dictionary<(int, int, int, int), (int Price, string Name, long Earned)> metAt = new();

    /// <summary>
    /// A guardian met for the first time: the dearest piece on sale that would be an upgrade for someone in the
    /// team (a weapon of more attack, armour or a shield of more defence, an accessory of a higher rank in its line),
    /// beside the gold earned since the last guardian fell. Read for the report only: it gives no input.
    /// </summary>
    private void NoteGuardianMet((int D, int F, int R, int C) at)
    {
        if (metAt.ContainsKey(at)) return;
        var pd = Gm.playerData;
        var best = (Price: 0, Name: "none");
        foreach (var item in DataBase.itemData ?? new())
        {
            if (item == null || item.sell == 0 || item.item > 3) continue;
            if (item.eve != -1 && !(item.eve >= 0 && item.eve < pd.eventflg.Count && pd.eventflg[item.eve] > 0)) continue;
            foreach (var c in pd.teamData.Where(c => c != null))
            {
                if (item.job == null || c.job >= item.job.Count || item.job[c.job] != 1) continue;
                int slot = item.item switch { 0 => 0, 1 => 2, 2 => 1, _ => 3 };
                var worn = c.getEquipmentData(slot);
                bool placeholder = worn == null || worn.id.StartsWith("00", StringComparison.Ordinal);
                if (slot == 1 && c.getEquipmentData(0) is { hand: 1 }) continue;
                bool better = slot switch
                {
                    0 => item.getAt() > (worn?.getAt() ?? 0),
                    1 or 2 => item.getDf() > (worn?.getDf() ?? 0),
                    _ => placeholder || item.id[..3] == worn!.id[..3] && item.rare > worn.rare,
                };
                if (better && item.price > best.Price) best = (item.price, $"{item.getName(1)} for {c.name[0]}");
            }
        }
        metAt[at] = (best.Price, best.Name, GoldEarned - stretchFrom);
    }

    /// <summary>The deepest dungeon the bot may walk into now.</summary>
    public int MaxDungeon = 1;
    public int GuardiansBeaten;

    private void PlayToFirstFloorOrStop(long maxFrames)
    {
        StartToTown();
        RegisterTeam();
        GoToField();
        if (!Explore(p => p.D == 1, d => d <= 1, maxFrames)) throw new StuckException("the first dungeon was not reached");
        Mark("dungeon 1, floor 1");
    }

    /// <summary>The ending was watched to its closing picture and the title was left for the town again.</summary>
    public bool EndingSeen;
    /// <summary>The data saved at the end of the run opened again on a fresh start.</summary>
    public bool? SaveOpens;

    /// <summary>The credits to their closing picture, a touch on it, the title, and the game going on from its start prompt.</summary>
    private void WatchEnding()
    {
        Mark("last boss beaten, the ending");
        P.UntilOrFail(() => P.Shows("EndingRoll3") && Gm.isCommand, "the ending's closing picture", 60 * 60 * 10);
        P.Wait(120);
        Mark("the ending's closing picture");
        P.Tap("touch");
        P.UntilOrFail(() => Code.StartsWith("Ttl"), "the title after the ending", 600);
        // the title as after a start: the game goes on where the last fight left it
        bool open = false;
        for (int i = 0; i < 40 && !open; i++)
        {
            if (P.Scene.Find("adclose") is { ActiveInHierarchy: true }) P.TryTap("adclose");
            else if (P.Scene.Find("StartLogo") is { ActiveInHierarchy: true } && Code.EndsWith("Wtc")) P.TryTap("StartLogo");
            open = P.Until(() => (Code == "Twn" && P.Shows("MenuTown") || InDungeonMenu) && Gm.isCommand && Gm.shiftmode == 0, 60);
        }
        if (!open) throw new StuckException($"the game did not go on after the ending; codes \"{Code}\"");
        P.Wait(30);
        EndingSeen = true;
        Mark(Code == "Twn" ? "the town after the ending" : "the game goes on after the ending");
        if (AnotherWorldTo <= 0) throw new FinishedException();
        // on into the another world: home first, by the ways the team knows
        MaxDungeon = AnotherWorld;
        afterEnding = P.Frames;
        goRest = true;
    }
}
