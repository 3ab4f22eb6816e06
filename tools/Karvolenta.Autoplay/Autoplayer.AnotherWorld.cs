using Karvolenta.Platform.Engine;

namespace Karvolenta.Autoplay;

/// <summary>
/// After the ending: the team goes home, rests, and goes through the gate's another-world door, level after
/// level (each a new map: what the bot knew of the last one is forgotten), every fight given by hand, the boss
/// of every fifth level too, holy water against random encounters, resting in a tent's shelter when worn (once a trip) and ringing the bell of return
/// when the team could not win another fight, until the boss of the level asked for has fallen or the play time
/// given to it has run out.
/// </summary>
public sealed partial class Autoplayer
{
    /// <summary>The dungeon number of the another world in the party's place.</summary>
    private const int AnotherWorld = 50;
    /// <summary>The another-world level whose boss ends the run (0: the run ends with the ending).</summary>
    public int AnotherWorldTo;
    /// <summary>Play time the another world may take, in frames (thirty hours).</summary>
    public long AnotherWorldFrames = 60L * 60 * 60 * 30;
    private long afterEnding;
    private int awLevel;
    public int AwBossWon, AwBossLost, AwDeepest;

    /// <summary>From the town: the gate and its another-world door (level 1).</summary>
    private void GoToAnotherWorld()
    {
        for (int attempt = 0; attempt < 2; attempt++)
        {
            P.Tap("button_entrance");
            P.UntilOrFail(() => P.Shows("button_sougen"), "the gate");
            P.Wait(3);
            if (!P.TryTap("button_ijigen")) throw new StuckException("the gate shows no another-world door after the ending");
            if (P.Until(() => InDungeonMenu, 600)) break;
            // The team carries more than it may take out: the shop buys the rest.
            BackToTown();
            Sell();
        }
        P.UntilOrFail(() => InDungeonMenu, "the another world", 2400);
        // the door always opens on level 1, a new map each time
        awLevel = 0;
    }

    /// <summary>Each arrival after the ending: a new level forgets the old map; the goal reached or the time up ends the run.</summary>
    private void AnotherWorldStep((int D, int F, int R, int C) here)
    {
        var pd = Gm.playerData;
        if (here.D == AnotherWorld && pd.ijigenlevel != awLevel)
        {
            awLevel = pd.ijigenlevel;
            AwDeepest = Math.Max(AwDeepest, awLevel);
            rooms.Clear();
            lastMove = null;
            lastPortal = null;
            Mark($"another world, level {awLevel}", shot: false);
        }
        if (pd.ijigenmaxlevel > AnotherWorldTo)
        {
            Mark($"another world, level {AnotherWorldTo} done");
            throw new FinishedException();
        }
        if (P.Frames - afterEnding > AnotherWorldFrames)
        {
            Mark($"another world, time up at level {pd.ijigenlevel}");
            throw new FinishedException();
        }
        if (here.D != AnotherWorld) awLevel = 0;
        // fewer fights on the way to the stairs: holy water whenever the last has worn off
        else if (pd.downEncount <= 0 && carried.GetValueOrDefault(HolyWater) > 0 && UseCampItem(HolyWater)) { carried[HolyWater]--; SuppliesUsed++; }
    }

    /// <summary>A worn team in the another world: a tent if one is carried, else the bell home. True when either was used.</summary>
    private bool RestInTheAnotherWorld()
    {
        // one shelter a trip; the bell only when the team could not win another fight (it means level 1 again)
        if (Gm.playerData.karigoya && carried.GetValueOrDefault(Tent) > 0 && UseCampItem(Tent)) { carried[Tent]--; SuppliesUsed++; return true; }
        var hp = TeamHp();
        bool beaten = hp.Count(h => h.Max > 0 && h.Hp <= 0) >= 2 || hp.Sum(h => Math.Max(0, h.Hp)) * 4 < hp.Sum(h => Math.Max(0, h.Max));
        return beaten && UseCampItem(BellOfReturn);
    }

    private const string Tent = "5300", BellOfReturn = "5505", HolyWater = "5100";

    /// <summary>The camp's bag: the item by its name, its use button, and the member when it asks for one.</summary>
    private bool UseCampItem(string id, int member = 0)
    {
        var names = ItemNames(id);
        if (!P.TryTap("camp")) return false;
        P.Until(() => P.Shows("MenuCamp") && Gm.isCommand, 120);
        P.Wait(3);
        if (!P.TryTap("button_bag")) { BackFromCamp(); return false; }
        P.Until(() => P.Shows("MenuList") && Code.EndsWith("Uim"), 120);
        P.Wait(3);
        bool chosen = false;
        EachPage(page =>
        {
            for (int i = 0; i < 5 && !chosen; i++)
                if (names.Contains(EntryName(i)) && P.TryTap("list" + i)) chosen = true;
        });
        bool used = false;
        if (chosen && P.Until(() => P.Shows("MenuItem"), 60))
        {
            P.Wait(2);
            if (P.TryTap("button_use"))
            {
                P.Wait(4);
                if (Code.EndsWith("Suc") && P.Shows("MenuList")) { P.Wait(2); P.TryTap("list" + member); P.Wait(4); }
                // the shelter's night and the bell's way home are screen shifts: seen through before the camp is left
                P.Until(() => Gm.shiftmode == 0 && Gm.isCommand, 900);
                P.Wait(4);
                used = true;
                Log.WriteLine($"  used {names.LastOrDefault()} at {Place}");
            }
        }
        BackFromCamp();
        return used;
    }
}
