/*
 * Brings the title, town, menu, dungeon and battle screens to rest and fails if ticking them
 * further allocates on the thread. Each test builds its world, drives it to the wanted screen and
 * hands the scene to AllocatedOver, which first warms the scene up and then counts bytes. Opening
 * a screen may allocate freely, since only the ticks inside the counted block matter. The battle
 * tests look for their menu again after measuring, so a menu that closed on its own cannot pass as
 * an idle one.
 */
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Ui;

/// <summary>
/// A player idling on a screen makes no garbage: a few hundred frames on each screen allocate nothing on
/// the game thread (the runtime's per-thread counter, read from an empty allocation block, is exact, so this
/// is no timing).
/// </summary>
[Collection(Karvolenta.Tests.Rules.MasterTablesCollection.Name)]
public class IdleAllocationTests
{
    private const int Frames = 300;

    /// <summary>
    /// The wanted screen must be open before the call. With 300 measured frames the scene runs 420
    /// ticks in all, and the first 120 are not counted.
    /// </summary>
    private static long AllocatedOver(Karvolenta.Platform.Engine.Scene scene, int frames)
    {
        // The screen settles first (shifts, first draws, lazy caches).
        for (int i = 0; i < 120; i++) scene.Tick(null);
        // The delegate and its captured variables are created before During runs, so they stay out
        // of the count.
        return ThreadAllocations.During(() =>
        {
            for (int i = 0; i < frames; i++) scene.Tick(null);
        });
    }

    private static GameHarness InTown()
    {
        var g = new GameHarness(systemLanguage: "English");
        g.StartToTown();
        return g;
    }

    /// <summary>
    /// A name added here needs its own case in the switch below, or it measures the plain town
    /// under the new name.
    /// </summary>
    public static TheoryData<string> Screens => new() { "title", "town", "guild", "team list", "character list", "settings" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void IdleFramesAllocateNothing(string screen)
    {
        GameHarness g;
        if (screen == "title")
        {
            // The title has its own harness because InTown has already gone past it.
            g = new GameHarness(systemLanguage: "English");
            g.UntilCode("Wtc");
        }
        else
        {
            g = InTown();
            switch (screen)
            {
                case "guild":
                    g.Driver.Tap("button_guild");
                    g.UntilObject("MenuGuild");
                    break;
                case "team list":
                    g.Driver.Tap("button_guild");
                    g.UntilObject("MenuGuild");
                    g.Driver.Tap("button_teamedit");
                    g.Driver.RunFrames(5);
                    break;
                case "character list":
                    g.Driver.Tap("button_guild");
                    g.UntilObject("MenuGuild");
                    g.Driver.Tap("button_charcheck");
                    g.Driver.RunFrames(5);
                    break;
                case "settings":
                    g.OpenSettings();
                    break;
            }
        }
        long bytes = AllocatedOver(g.Scene, Frames);
        // The average is a whole-number division, so 299 bytes would read as 0 a frame; the total
        // beside it still shows the leak.
        Assert.True(bytes == 0, $"{screen}: {bytes} bytes in {Frames} idle frames ({bytes / Frames} a frame) at {g.Gm.windowMode}");
    }

    [Fact]
    public void The_dungeon_menu_at_rest_allocates_nothing()
    {
        var w = new Karvolenta.Tests.Dungeon.DungeonWorld();
        w.Open(0, 0, 19, 3);
        // Without this check a dungeon that opened no menu would be measured and could pass.
        Assert.NotNull(w.Menu);
        long bytes = AllocatedOver(w.Scene, Frames);
        Assert.True(bytes == 0, $"dungeon: {bytes} bytes in {Frames} idle frames ({bytes / Frames} a frame) at {w.Gm.windowMode}");
    }

    [Fact]
    public void A_battle_from_the_dungeon_waiting_on_its_menu_with_a_member_down_and_one_asleep_allocates_nothing()
    {
        var w = new Karvolenta.Tests.Dungeon.DungeonWorld(new ScriptedRandom { Fallback = new SeededRandom(3) });
        // The team's state is set before the dungeon opens: member 2 is down, and member 3 is the
        // sleeper checked below.
        w.Pd.teamData[2].hp = 0;
        w.Pd.teamData[2].status[1] = -1;
        w.Pd.teamData[3].status[7] = 9;
        w.Open(0, 0, 10, 12);
        w.Pd.encountmargin = -1;
        w.Pd.encountcount = 0;
        w.Step("ButtonRight");
        Assert.True(w.D.RunUntil(() => w.Scene.Find("MenuBattle") != null, 3000), "no battle menu");
        // Proves the sleeper is really drawn asleep, so that the measured frames include that
        // look.
        Assert.Equal(walkScript.Look.Asleep, w.Scene.Find("WalkChar3").GetComponent<walkScript>().shown);
        long bytes = AllocatedOver(w.Scene, Frames);
        Assert.NotNull(w.Scene.Find("MenuBattle"));
        Assert.True(bytes == 0, $"battle from the dungeon: {bytes} bytes in {Frames} idle frames ({bytes / Frames} a frame)");
    }

    /// <summary>
    /// Each pair is the button to press on the battle menu and the menu that must then be open. An
    /// empty button measures the battle menu itself.
    /// </summary>
    public static TheoryData<string, string> BattleMenus => new()
    {
        { "", "MenuBattle" }, { "button_damage", "MenuEnemy" }, { "button_useskill", "MenuList" }, { "button_item", "MenuList" },
    };

    [Theory]
    [MemberData(nameof(BattleMenus))]
    public void A_battle_waiting_on_its_menu_allocates_nothing(string button, string menu)
    {
        var w = new Karvolenta.Tests.Battle.BattleWorld();
        var m = w.Member(0);
        w.Open(new List<CharData> { Karvolenta.Tests.Battle.BattleWorld.Enemy("0006"), Karvolenta.Tests.Battle.BattleWorld.Enemy("0006") });
        m.ap = 50000;
        w.Btl.startAction();
        Assert.True(w.Driver.RunUntil(() => w.Scene.Find("MenuBattle") != null, 200), "no battle menu");
        if (button != "")
        {
            w.Driver.Step();
            w.Tap(w.Scene.Find(button));
            w.Driver.RunFrames(5);
        }
        long bytes = AllocatedOver(w.Scene, Frames);
        // Checked after the measuring, so the menu must have opened and also have stayed through
        // every tick.
        Assert.NotNull(w.Scene.Find(menu));
        Assert.StartsWith("Btl", w.Gm.windowMode);
        Assert.True(bytes == 0, $"battle {menu}: {bytes} bytes in {Frames} idle frames ({bytes / Frames} a frame) at {w.Gm.windowMode}");
    }
}
