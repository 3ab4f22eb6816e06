/*
 * Sends keys to the guild screens and checks that focus, Enter, Escape and the arrows have the
 * same effect as taps, and that the gamepad maps onto those keys. The open screen is read from
 * windowMode, a chain of three-letter codes that grows with each screen entered and loses its last
 * code when one is left. Some results, such as the focus on a new screen, come a frame later, so
 * the tests step before they look.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Guild;

/// <summary>Keys press the same on-screen buttons as the pointer.</summary>
[Collection(MasterTablesCollection.Name)]
public class KeyTests
{
    /// <summary>
    /// Null when nothing has the focus, which the tests use as the sign that it was put away.
    /// </summary>
    private static string FocusedName(GuildWorld w) => w.Gm.GetComponent<KeyFocus>().Focused?.Name;

    /// <summary>Tab walks the guild's buttons in reading order with a frame shown; Enter presses the focused one.</summary>
    [Fact]
    public void Tab_and_Enter_reach_a_screen_without_the_mouse()
    {
        var w = new GuildWorld(tutorial: 9);
        w.Put("A", teamSlot: 0);
        Assert.Null(w.Scene.Find("KeyFocusRing"));

        w.D.Key(Key.Tab);
        string first = FocusedName(w);
        Assert.NotNull(first);
        Assert.NotNull(w.Scene.Find("KeyFocusRing"));
        var seen = new List<string> { first };
        // Stops at the wanted button or after twelve more presses, so a focus that never gets
        // there fails the next assertion instead of looping for ever.
        for (int i = 0; i < 12 && FocusedName(w) != "button_charcheck"; i++) { w.D.Key(Key.Tab); seen.Add(FocusedName(w)); }
        Assert.Equal("button_charcheck", FocusedName(w));
        Assert.Equal(seen.Count, seen.Distinct().Count()); // each button once on the way

        w.D.Key(Key.BackTab);
        // The last name seen is button_charcheck itself, so the one before it is where a step back
        // must land.
        Assert.Equal(seen[^2], FocusedName(w));
        // The key hint shows at first, then keeps out of the way.
        Assert.True(w.Scene.Find("KeyFocusHint") != null);
        w.D.RunFrames(KeyFocus.HintFrames + 5);
        Assert.Null(w.Scene.Find("KeyFocusHint"));
        Assert.NotNull(w.Scene.Find("KeyFocusRing"));
        // Undoes the step back, so that Enter presses button_charcheck again.
        w.D.Key(Key.Tab);

        w.D.Key(Key.Enter);
        w.D.Step();
        Assert.Equal("TwnBarSic", w.Gm.windowMode);
        // The new screen gets the focus at once; Enter opens the first entry.
        w.D.Step();
        Assert.NotNull(FocusedName(w));

        // A mouse press puts the focus away.
        w.Tap("button_cancel");
        w.D.Step();
        Assert.Null(FocusedName(w));
        // The ring may be gone or merely inactive; both count as hidden.
        Assert.False(w.Scene.Find("KeyFocusRing")?.Active ?? false);
    }

    [Theory]
    [InlineData(PadButton.Up, Key.Up)]
    [InlineData(PadButton.A, Key.Enter)]
    [InlineData(PadButton.B, Key.Escape)]
    [InlineData(PadButton.R, Key.Tab)]
    [InlineData(PadButton.L, Key.BackTab)]
    public void The_gamepad_plays_through_the_keys(PadButton button, Key key) => Assert.Equal(key, Gamepad.KeyOf(button));

    /// <summary>
    /// The same 0.5 gives 0 from rest but keeps a push that is already held. A new push needs more
    /// than that, as 0.9 and -0.7 show, and a held one ends only once the stick has come back
    /// further, as at 0.2.
    /// </summary>
    [Theory]
    // axis, held before → held after (one push is one step; a slight drift is no push)
    [InlineData(0.9f, 0, 1)]
    [InlineData(0.5f, 0, 0)]
    [InlineData(0.5f, 1, 1)]
    [InlineData(0.2f, 1, 0)]
    [InlineData(-0.7f, 0, -1)]
    public void The_stick_steps_with_hysteresis(float axis, int held, int after) => Assert.Equal(after, Gamepad.StickStep(axis, held));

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
        // The two inner screens close with the cancel sound; leaving the guild for the town sounds
        // like a touch.
        Assert.Equal(new[] { "cancel", "cancel", "touch" }, w.Effects.TakeLast(3));
    }

    [Theory]
    // taps from the guild → codes on the way, screen that Escape brings back
    [InlineData("button_entry", "TwnBarIpn", "MenuGuild")]
    [InlineData("button_entry,male", "TwnBarIpnSjb", "MenuName")]
    [InlineData("button_charcheck", "TwnBarSic", "MenuGuild")]
    [InlineData("button_charcheck,list0", "TwnBarSicIch", "MenuList")]
    [InlineData("button_changejob", "TwnBarSjc", "MenuGuild")]
    [InlineData("button_changejob,list0", "TwnBarSjcScb", "MenuList")]
    [InlineData("button_teamedit", "TwnBarCtm", "MenuGuild")]
    [InlineData("button_teamedit,list1", "TwnBarCtmSta", "MenuTeam")]
    [InlineData("button_teamedit,list1,list0", "TwnBarCtmSta", "MenuTeam")]
    [InlineData("button_teamedit,list0", "TwnBarCtmIch", "MenuTeam")]
    public void Escape_backs_out_of_every_guild_screen(string taps, string codes, string below)
    {
        var w = new GuildWorld(tutorial: 9);
        var vet = w.Put("Vet", teamSlot: 0);
        vet.joblv[1] = 20;
        // Vet fills team slot 0 and Spare is only in the roster, so on the team screen list0 is a
        // taken slot and list1 a free one, which lead to different screens.
        w.Put("Spare");
        foreach (var t in taps.Split(','))
        {
            // Not a button name but a short form for typing a name and then choosing the sex, as
            // the job screen comes only after both.
            if (t == "male")
            {
                w.D.Type("Kim");
                w.Tap("button_male");
            }
            else w.Tap(t);
        }
        Assert.Equal(codes, w.Gm.windowMode);

        w.D.Key(Key.Escape);
        w.D.Step();

        // One Escape takes off exactly one code: TwnBarIpnSjb becomes TwnBarIpn.
        Assert.Equal(codes[..^3], w.Gm.windowMode);
        Assert.True(w.Exists(below));
        // Apart from the town, a single top-level menu may be left, so the screen backed out of
        // was destroyed and the one below was not created twice.
        Assert.Single(w.Scene.Objects, o => !o.IsDestroyed && o.Name.StartsWith("Menu", StringComparison.Ordinal) && o.Name != "MenuTown" && o.Parent == null);
    }

    [Fact]
    public void Enter_confirms_the_job_and_arrows_turn_the_pages()
    {
        var w = new GuildWorld(tutorial: 9);
        for (int i = 0; i < 7; i++) w.Put("C" + i);
        w.Tap("button_charcheck");
        w.D.Key(Key.Right);
        // Seven characters with ids 0 to 6 at five to a page leave 5 and 6 for the second.
        Assert.Equal(new[] { "5", "6" }, w.ShownIds());
        w.D.Key(Key.Left);
        Assert.Equal(0, w.Gm.page);
        w.Tap("button_cancel");

        w.Tap("button_entry");
        w.D.Type("Ode");
        w.Tap("button_male");
        w.D.Key(Key.Enter);
        Assert.Equal("TwnBar", w.Gm.windowMode);
        // The seven characters above take roster slots 0 to 6, so the new one lands in slot 7.
        Assert.Equal("Ode", w.Pd.charData[7].name[0]);
    }

    [Fact]
    public void Keys_do_nothing_while_commands_are_blocked()
    {
        var w = new GuildWorld(tutorial: 9);
        w.Tap("button_charcheck");
        // Blocked only after the tap, which itself needs commands to be allowed.
        w.Gm.isCommand = false;
        w.D.Key(Key.Escape);
        Assert.Equal("TwnBarSic", w.Gm.windowMode);
    }
}
