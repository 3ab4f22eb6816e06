/*
 * Plays an encounter through the game's own screens with key presses and taps, from a saved
 * play-through to the menu that follows the fight. readied writes the save, GameHarness boots the
 * game on it, and the test then steps frames until each expected screen has appeared. Draws come
 * from a seed instead of a script, so the test does not settle beforehand who wins; it follows the
 * outcome and checks the matching ending.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Rules;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Battle;

/// <summary>The whole way through the real game: a step in the field, the spin, the fight by the menus, back.</summary>
[Collection(MasterTablesCollection.Name)]
public sealed class FieldBattleTests
{
    /// <summary>A saved play-through of four at the field's gate, the next step an encounter.</summary>
    private static void readied(MemoryKeyValueStore store, int level)
    {
        DataBase.loadData(Path.Combine(RepoPaths.FindRoot(), "assets", "data"));
        var pd = new PlayerData();
        pd.initData();
        pd.tutorial = 20;
        pd.placeData = new List<int> { 0, 0, 19, 3 };
        pd.encountcount = 1;
        pd.encountmargin = -1;
        // Two members stand in front (pos 0) and two behind (pos 1), so both rows are filled in
        // the fight.
        foreach (var (slot, job, pos) in new[] { (0, 1, 0), (1, 5, 0), (2, 7, 1), (3, 2, 1) })
        {
            var c = new CharData();
            c.createNewchar((slot + 1).ToString(), "Hero" + slot, slot % 2, job);
            c.lv = level;
            c.pos = pos;
            c.obj = "WalkChar" + slot;
            c.hp = c.getMaxHp();
            pd.charData[slot] = c;
            pd.teamData[slot] = c;
        }
        // The game picks the team up from this stored record, so all changes to pd have to come
        // before it is written.
        store.Set("playerdata", RecordJson.Write(pd));
    }

    [Theory]
    [InlineData(8, 1)]
    [InlineData(8, 2)]
    [InlineData(1, 3)]
    public void A_field_encounter_is_fought_through_the_menus_and_ends_where_it_should(int level, long seed)
    {
        var g = new GameHarness("English", random: new SeededRandom(seed), before: s => readied(s, level));
        g.UntilCode("Wtc");
        g.Driver.Tap("StartLogo");
        g.RunUntil(() => g.Scene.Find("MenuDungeon") != null, "the dungeon menu", 900);
        g.Driver.RunFrames(10);
        g.Driver.Tap("ButtonUp");
        g.RunUntil(() => g.Scene.Find("Battle") != null, "the battle", 600);
        var btl = g.Scene.Find("Battle").GetComponent<btlScript>();
        // Each enemy's obj must name an object that is really in the scene.
        Assert.All(g.Gm.playerData.enemyData.Where(e => e != null), e => Assert.NotNull(g.Scene.Find(e.obj)));

        int commands = 0;
        // The frame limit turns a fight that hangs into a failed assertion below instead of an
        // endless loop.
        for (int frame = 0; frame < 60000 && !btl.iswin && !btl.islost; frame++)
        {
            // Keys are sent only while the menu exists and the game takes commands; otherwise the
            // loop just lets a frame pass.
            if (g.Scene.Find("MenuBattle") is { } menu && g.Gm.isCommand)
            {
                g.Driver.Step();
                // Attack by the number key; an aimed weapon asks for the target, Enter takes the first.
                g.Driver.Key(Key.D1);
                g.Driver.Step();
                if (g.Scene.Find("MenuEnemy") != null) g.Driver.Key(Key.Enter);
                commands++;
                continue;
            }
            g.Driver.Step();
        }
        Assert.True(btl.iswin || btl.islost, "the fight did not end");
        Assert.True(commands > 0);
        bool won = btl.iswin;
        // Both values are read before Enter closes the result window, because the gold is paid out
        // afterwards and the battle object is gone by then.
        int money = g.Gm.playerData.money, gold = btl.getgold;
        g.Driver.RunFrames(125);
        Assert.NotNull(g.Scene.Find("ResultWindow"));
        g.Driver.Key(Key.Enter);
        if (won)
        {
            Assert.Equal(money + gold, g.Gm.playerData.money);
            g.RunUntil(() => g.Scene.Find("MenuDungeon") != null, "the dungeon again", 300);
            Assert.Equal("Dgn", g.Gm.windowMode);
        }
        else
        {
            g.RunUntil(() => g.Scene.Find("MenuTown") != null, "the town", 300);
            Assert.Equal("Twn", g.Gm.windowMode);
            // Defeat sends the team to town with 1 HP each, the fallen included.
            Assert.All(g.Gm.playerData.teamData.Where(c => c != null), c => Assert.Equal(1, c.hp));
        }
        Assert.Null(g.Scene.Find("Battle"));
        // Pets live only as long as the battle, whichever way it ended.
        Assert.All(g.Gm.playerData.petData, p => Assert.Null(p));
    }
}
