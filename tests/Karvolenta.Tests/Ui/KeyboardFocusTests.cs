using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Ui;

/// <summary>One focus frame for the keys: Tab and the arrows move it, Enter presses it, Escape backs out.</summary>
[Collection("MasterTables")]
public class KeyboardFocusTests
{
    private static SceneObject focused(GameHarness g) => KeyFocus.Of(g.Scene).Focused;

    private static GameHarness town()
    {
        var g = new GameHarness(systemLanguage: "English");
        g.StartToTown();
        g.Driver.RunFrames(5);
        return g;
    }

    [Fact]
    public void The_first_key_in_town_always_lands_on_the_guild_however_the_player_came()
    {
        var fresh = town();
        fresh.Driver.Key(Key.Tab);
        Assert.Equal("button_guild", focused(fresh)?.Name);

        // Back from the inn with the focus already shown: the first Tab stays on the same first button.
        var back = town();
        back.Driver.Key(Key.Tab);
        back.Driver.Key(Key.Right);
        Assert.Equal("button_inn", focused(back)?.Name);
        back.Driver.Key(Key.Enter);
        back.UntilObject("MenuInn");
        back.Driver.Key(Key.Escape);
        back.UntilObject("MenuTown");
        back.Driver.Key(Key.Tab);
        Assert.Equal("button_guild", focused(back)?.Name);
        // Down from the top row goes to the shop below the guild; the help link comes last.
        back.Driver.Key(Key.Down);
        Assert.Equal("button_shop", focused(back)?.Name);
        for (int i = 0; i < 20 && focused(back)?.Name != "button_help"; i++) back.Driver.Key(Key.Tab);
        back.Driver.Key(Key.Tab);
        Assert.Equal("button_guild", focused(back)?.Name);
    }

    // The first Tab lands on the screen's own choice; the close cross comes after them, so Enter never leaves first.
    [Fact]
    public void The_first_tab_of_a_list_frames_an_entry_not_its_close_cross()
    {
        var g = town();
        g.Gm.isallsell = true;
        g.Driver.Tap("button_shop");
        g.UntilObject("MenuShop");
        g.Driver.Tap("button_item");
        g.UntilObject("MenuList");
        g.Driver.Key(Key.Tab);
        Assert.Equal("list0", focused(g)?.Name);
        for (int i = 0; i < 40 && focused(g)?.Name != "button_cancel"; i++) g.Driver.Key(Key.Tab);
        Assert.Equal("button_cancel", focused(g)?.Name);
        g.Driver.Key(Key.Tab);
        Assert.Equal("list0", focused(g)?.Name);
    }

    [Fact]
    public void Escape_in_town_does_nothing()
    {
        var g = town();
        g.Driver.Key(Key.Escape);
        g.Driver.RunFrames(5);
        Assert.Equal("Twn", g.Gm.windowMode);
        Assert.Null(g.Scene.Find("MenuSetting"));
        Assert.NotNull(g.Scene.Find("MenuTown"));
    }

    [Fact]
    public void In_a_list_up_and_down_move_the_one_focus_frame_and_left_and_right_turn_the_page()
    {
        var g = town();
        g.Gm.isallsell = true; // every item on sale: pages to turn
        g.Driver.Tap("button_shop");
        g.UntilObject("MenuShop");
        g.Driver.Key(Key.Down);
        Assert.NotNull(focused(g));
        string first = focused(g).Name;
        g.Driver.Key(Key.Down);
        Assert.NotEqual(first, focused(g).Name);
        g.Driver.Tap("button_item");
        g.UntilObject("MenuList");
        g.Driver.Key(Key.Down);
        Assert.Equal("list0", focused(g)?.Name);
        g.Driver.Key(Key.Down);
        Assert.Equal("list1", focused(g)?.Name);
        Assert.NotNull(g.Scene.Find("KeyFocusRing"));
        int page = g.Gm.page;
        g.Driver.Key(Key.Right);
        Assert.Equal(page + 1, g.Gm.page);
        g.Driver.Key(Key.Left);
        Assert.Equal(page, g.Gm.page);
        // Enter opens the framed entry, as a touch does.
        g.Driver.Key(Key.Down);
        g.Driver.Key(Key.Enter);
        g.Driver.Step();
        Assert.EndsWith("Iib", g.Gm.windowMode);
    }
}
