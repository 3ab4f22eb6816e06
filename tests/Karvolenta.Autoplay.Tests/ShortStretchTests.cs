using Karvolenta.Autoplay;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Autoplay.Tests;

/// <summary>
/// The way through stays open: a seeded new game is played by its real screens from the title through the
/// guild, the shop and the character sheets and the field, past the snake, to the first dungeon's entrance floor; and the inputs it gave replay
/// the same game.
/// </summary>
public class ShortStretchTests
{
    [Fact]
    public void A_new_game_reaches_the_first_dungeon_and_its_script_replays_the_same_game()
    {
        var bot = new Autoplayer(seed: 1);
        bot.PlayToFirstFloor(maxFrames: 600_000);
        var names = bot.Milestones.Select(m => m.Name).ToList();
        Assert.Equal(new[] { "town", "team", "field" }, names.Take(3));
        Assert.Equal("dungeon 1, floor 1", names.Last());
        Assert.True(bot.Won > 0, "no fight was won on the way");
        var gm = bot.P.Scene.Find("GameManager")!.GetComponent<gmScript>()!;
        Assert.Equal(1, gm.playerData.eventflg[12]); // the snake is beaten: the gate opened for the team
        Assert.True(bot.TurnsByHand > 0, "the snake was not fought by hand through the battle menu");
        // The shop was visited before leaving: every member wears something bought there.
        Assert.True(bot.Purchases >= 4, $"only {bot.Purchases} purchases");
        foreach (var c in gm.playerData.teamData.Where(c => c != null))
            Assert.Contains(gm.playerData.itemData, i => i != null && i.chara == c.id);
        int[] place = gm.playerData.placeData.ToArray();
        int money = gm.playerData.money;

        // The recorded inputs, played by the play-script runner on a fresh game of the same seed.
        var replay = new Player(seed: 1, replay: true);
        string? failure = replay.Driver.RunScript(bot.P.Script, () => replay.Codes);
        Assert.Null(failure);
        var gm2 = replay.Scene.Find("GameManager")!.GetComponent<gmScript>()!;
        Assert.Equal(place, gm2.playerData.placeData.ToArray());
        Assert.Equal(money, gm2.playerData.money);
        Assert.Equal(bot.P.Frames, replay.Frames);
    }
}
