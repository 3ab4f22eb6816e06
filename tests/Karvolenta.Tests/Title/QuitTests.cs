using Xunit;

namespace Karvolenta.Tests.Title;

[Collection("MasterTables")]
public class QuitTests
{
    [Fact]
    public void ClosingTheWindowInTownKeepsTheTeamButNotAPlaceOutsideTown()
    {
        var h = new GameHarness();
        h.StartToTown();
        var before = h.Store.WriteCount;
        // A change no screen has saved yet, as forming the team is.
        h.Gm.playerData.money = 4321;
        GameEntry.Quit(h.Scene);
        Assert.Equal(before + 1, h.Store.WriteCount);
        Assert.Contains("\"money\":4321", h.Store.Get("playerdata"));

        // Mid-shift, or anywhere but town (a battle, a dungeon), closing saves nothing.
        h.Gm.playerData.money = 99;
        h.Gm.windowMode = "DgnCmp";
        GameEntry.Quit(h.Scene);
        h.Gm.windowMode = "Twn";
        h.Gm.shiftmode = 1;
        GameEntry.Quit(h.Scene);
        Assert.Equal(before + 1, h.Store.WriteCount);
        Assert.Contains("\"money\":4321", h.Store.Get("playerdata"));
    }

    [Fact]
    public void ClosingOnTheTitleWritesNoPlayThrough()
    {
        var h = new GameHarness();
        h.UntilCode("Wtc");
        GameEntry.Quit(h.Scene);
        Assert.Equal("", h.Store.Get("playerdata"));
    }
}
