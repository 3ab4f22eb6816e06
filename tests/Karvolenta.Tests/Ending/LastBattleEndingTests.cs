/*
 * Plays the last battle through its boss changes to the final victory, then through the ending to
 * the title. It checks that the raised event flag is in the store both when the credits begin and
 * after the closing touch.
 */
using Karvolenta.Tests.Battle;
using Xunit;

namespace Karvolenta.Tests.Ending;

[Collection("MasterTables")]
public class LastBattleEndingTests
{
    [Fact]
    public void Beating_the_last_boss_rolls_the_ending_and_its_touch_saves_and_returns_to_the_title()
    {
        var w = new BattleWorld();
        w.Member(0);
        w.Open(new List<CharData> { BattleWorld.Enemy("0213") }, eventflg: 11);
        // One round for each of the three boss changes; the ids only set the number of rounds. The
        // next blow has to wait until isbosschange has dropped, as slot 0 is being refilled until
        // then.
        foreach (var _ in new[] { "0215", "0216", "0217" })
        {
            w.Pd.enemyData[0].hp = 0;
            w.Btl.iscommand = false;
            w.Btl.startAction();
            Assert.True(w.Driver.RunUntil(() => !w.Btl.isbosschange, 300), "the change did not end");
        }
        // Read after the changes and before the last blow, so flag + 1 below stands for the final
        // victory alone.
        int flag = w.Pd.eventflg[11];
        w.Pd.enemyData[0].hp = 0;
        w.Btl.iscommand = false;
        w.Btl.startAction();

        // The result window waits for a touch (Enter on the desktop).
        Assert.True(w.Driver.RunUntil(() => w.Btl.resultobj != null, 600), "no result window");
        w.Driver.Step();
        w.Driver.Key(Karvolenta.Platform.Engine.Key.Enter);
        Assert.True(w.Driver.RunUntil(() => w.Scene.Find("Ending") != null, 10), "no ending");
        Assert.False(w.Gm.isCommand);
        // Already saved as the credits begin: closing the window during them loses nothing.
        Assert.Equal(flag + 1, RecordJson.Read<PlayerData>(w.Services.Store.Get("playerdata")).eventflg[11]);
        Assert.Null(w.Scene.Find("Battle"));
        Assert.True(w.Driver.RunUntil(() => w.Scene.Find("EndingRoll3") != null, 4000), "no closing picture");
        Assert.True(w.Gm.isCommand);
        Assert.Contains(w.Audio.MusicPlayed, m => m.Path == "Sounds/bgm/ending" && !m.Loop);

        // The way back to the title needs a template here, so it is set before the touch.
        w.Gm.titlePrefab = MenuTitle.Template;
        w.Driver.Step();
        w.Driver.Tap("touch");
        Assert.True(w.Driver.RunUntil(() => w.Scene.Find("Title") != null, 100), "no title");
        Assert.Equal("Ttl", w.Gm.windowMode);
        Assert.Null(w.Scene.Find("Ending"));
        Assert.Contains("\"eventflg\":[", w.Services.Store.Get("playerdata"));
        var saved = RecordJson.Read<PlayerData>(w.Services.Store.Get("playerdata"));
        Assert.Equal(flag + 1, saved.eventflg[11]);
    }
}
