using System.Text.Json.Nodes;
using Karvolenta.Autoplay;
using Xunit;

namespace Karvolenta.Autoplay.Tests;

/// <summary>
/// The end of the story as the autoplayer meets it: a play-through saved in the last room (the dog fed, the
/// tree standing) with the team at the level cap and its gear made strong enough to win at once, continued from the title. The tree's
/// prelude, its four forms, the ending to its closing picture and the game going on after the title must all
/// play through the real screens, and what is saved afterwards must open again with the last boss beaten.
/// </summary>
public class LastRoomTests
{
    [Fact]
    public void The_tree_falls_the_ending_plays_and_the_saved_game_opens_again()
    {
        // Any saved game will do as a start: a short new game makes one.
        var first = new Autoplayer(seed: 3);
        first.PlayToFirstFloor(maxFrames: 600_000);
        var store = SavedStore.Copy(first.P.Store);
        var pd = JsonNode.Parse(store.Get("playerdata"))!.AsObject();
        pd["placeData"] = new JsonArray(4, 8, 8, 9);
        var flags = pd["eventflg"]!.AsArray();
        for (int i = 1; i <= 10; i++) flags[i] = 1;
        flags[12] = 1;
        flags[13] = 1;
        var team = pd["teamData"]!.AsArray().Where(c => c != null).Select(c => (string)c!["id"]!).ToHashSet();
        // at the level cap and rested, as a player comes to the last room (the game holds HP and SP to their maximum)
        foreach (var c in pd["teamData"]!.AsArray().Concat(pd["charData"]!.AsArray()))
        {
            if (c == null) continue;
            c["lv"] = 50;
            c["hp"] = 9999;
            c["sp"] = 9999;
        }
        foreach (var item in pd["itemData"]!.AsArray())
        {
            if (item == null || !team.Contains((string?)item["chara"] ?? "")) continue;
            if ((int)item["eq"]! == 0) item["at"] = 9000;
            if ((int)item["eq"]! == 2) item["df"] = 1500;
        }
        store.Set("playerdata", pd.ToJsonString());

        var bot = new Autoplayer(seed: 3, store: store);
        bot.Resume(200_000, maxDungeon: 4);
        var names = bot.Milestones.Select(m => m.Name).ToList();
        Assert.True(bot.EndingSeen, "the ending was not watched: " + string.Join(" / ", names));
        Assert.Contains("last boss beaten, the ending", names);
        Assert.Contains("the ending's closing picture", names);
        Assert.Equal(1, bot.Won);
        Assert.True(bot.TurnsByHand > 0, "the tree was not fought by hand");

        var again = new Autoplayer(seed: 3, store: SavedStore.Copy(bot.P.Store));
        Assert.True(again.ContinueFromTitle(), "the game saved after the ending did not open");
        var gm = again.P.Scene.Find("GameManager")!.GetComponent<gmScript>()!;
        Assert.Equal(1, gm.playerData.eventflg[11]);
    }
}
