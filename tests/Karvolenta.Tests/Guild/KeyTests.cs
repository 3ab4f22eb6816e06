using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Guild;

/// <summary>Keys press the same on-screen buttons as the pointer.</summary>
[Collection(MasterTablesCollection.Name)]
public class KeyTests
{
    [Fact]
    public void Escape_backs_out_one_screen_at_a_time()
    {
        var w = new GuildWorld(tutorial: 9);
        w.Put("A", teamSlot: 0);
        w.Tap("button_teamedit");
        w.Tap("list0");
        Assert.Equal("TwnBarCtmIch", w.Gm.windowMode);

        w.D.Key(Key.Escape);
        Assert.Equal("TwnBarCtm", w.Gm.windowMode);
        w.D.Step();
        w.D.Key(Key.Escape);
        Assert.Equal("TwnBar", w.Gm.windowMode);
        w.D.Step();
        w.D.Key(Key.Escape);
        Assert.Equal("Twn", w.Gm.windowMode);
        Assert.Equal(new[] { "cancel", "cancel", "touch" }, w.Effects.TakeLast(3));
    }

    [Fact]
    public void Enter_confirms_the_job_and_arrows_turn_the_pages()
    {
        var w = new GuildWorld(tutorial: 9);
        for (int i = 0; i < 7; i++) w.Put("C" + i);
        w.Tap("button_charcheck");
        w.D.Key(Key.Right);
        Assert.Equal(new[] { "5", "6" }, w.ShownIds());
        w.D.Key(Key.Left);
        Assert.Equal(0, w.Gm.page);
        w.Tap("button_cancel");

        w.Tap("button_entry");
        w.D.Type("Ode");
        w.Tap("button_male");
        w.D.Key(Key.Enter);
        Assert.Equal("TwnBar", w.Gm.windowMode);
        Assert.Equal("Ode", w.Pd.charData[7].name[0]);
    }

    [Fact]
    public void Keys_do_nothing_while_commands_are_blocked()
    {
        var w = new GuildWorld(tutorial: 9);
        w.Tap("button_charcheck");
        w.Gm.isCommand = false;
        w.D.Key(Key.Escape);
        Assert.Equal("TwnBarSic", w.Gm.windowMode);
    }
}
