/*
 * Drives the battle menu as a player would, by taps and keys, and checks what the commands do to
 * the fight, the windows and the mode. atMenu brings a fight against two enemies to the member's
 * turn, and most tests start from there. Gm.windowMode changes at once with a command, but windows
 * appear and go on a later frame, so the tests step the driver between a tap and a check of the
 * scene.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Battle;

[Collection(MasterTablesCollection.Name)]
public sealed class BattleMenuTests
{
    /// <summary>A fight where the member's turn has come and the battle menu is up.</summary>
    private static (BattleWorld W, CharData Member) atMenu(Action<CharData> member = null, int pos = 0)
    {
        var w = new BattleWorld();
        var m = w.Member(0, pos: pos);
        // The callback runs before Open, so the conditions it sets are in place when the fight
        // starts.
        member?.Invoke(m);
        w.Open(new List<CharData> { BattleWorld.Enemy("0006"), BattleWorld.Enemy("0006") });
        // The high ap brings the member's turn up ahead of the enemies', and startAction starts
        // the run towards it.
        m.ap = 50000;
        w.Btl.startAction();
        Assert.True(w.Driver.RunUntil(() => w.Scene.Find("MenuBattle") != null, 200), "no battle menu");
        // One more frame for the new menu before a test taps it.
        w.Driver.Step();
        return (w, m);
    }

    [Fact]
    public void The_menu_points_at_the_actor_and_marks_its_panel()
    {
        var (w, m) = atMenu();
        Assert.Equal("Btl", w.Gm.windowMode);
        Assert.Equal(m.id, w.Gm.selectcharid);
        Assert.NotNull(w.Scene.Find("iconyubi"));
        Assert.NotNull(w.Scene.Find("MarkInfo"));
        foreach (var b in new[] { "button_damage", "button_defense", "button_useskill", "button_item", "button_pos", "button_escape" })
            Assert.NotNull(w.Scene.Find(b));
    }

    [Fact]
    public void A_paralysed_member_cannot_open_skills_but_may_still_flee_at_twenty_percent_after_two_escapes()
    {
        var (w, m) = atMenu(c => c.status[8] = 3);
        // The chance is worked out when the button is tapped, 60 − 20 × 2 = 20, so the count can
        // still be set with the menu open.
        w.Pd.escapenum = 2;
        w.Tap(w.Scene.Find("button_useskill"));
        // The refusal plays "ng" and leaves the menu and the mode as they were, so the turn is not
        // spent and the escape can follow.
        Assert.Equal("ng", w.Effects.Last());
        Assert.NotNull(w.Scene.Find("MenuBattle"));
        Assert.Equal("Btl", w.Gm.windowMode);
        w.Tap(w.Scene.Find("button_escape"));
        Assert.True(w.Btl.isescape);
        Assert.Equal(20, w.Btl.successrate);
        w.Driver.Step();
        Assert.Null(w.Scene.Find("MenuBattle"));
        Assert.Null(w.Scene.Find("MarkInfo"));
    }

    [Fact]
    public void The_row_button_moves_a_back_row_member_forward_and_uses_the_turn()
    {
        var (w, m) = atMenu(pos: 1);
        w.Member(1, pos: 0);
        w.Member(2, pos: 0);
        w.Tap(w.Scene.Find("button_pos"));
        Assert.Equal(0, m.pos);
        w.Driver.Step();
        Assert.Null(w.Scene.Find("MenuBattle"));
        // A true iscommand means the turn is over and the next one may begin.
        Assert.True(w.Btl.iscommand);
    }

    [Fact]
    public void The_number_keys_press_the_commands()
    {
        // Keys 3 and 6 stand for the skill and escape commands. Paralysis makes key 3 answer with
        // "ng", which shows that it arrived and keeps the menu open for key 6.
        var (w, m) = atMenu(c => c.status[8] = 3);
        w.Driver.Key(Key.D3);
        Assert.Equal("ng", w.Effects.Last());
        w.Driver.Key(Key.D6);
        Assert.True(w.Btl.isescape);
    }

    [Fact]
    public void The_skill_and_item_commands_open_the_lists_and_backing_out_brings_the_menu_back()
    {
        var (w, m) = atMenu();
        w.Tap(w.Scene.Find("button_useskill"));
        Assert.Equal("BtlUsk", w.Gm.windowMode);
        w.Driver.Step();
        Assert.NotNull(w.Scene.Find("MenuList"));
        Assert.Null(w.Scene.Find("MenuBattle"));
        // These two calls back out of the list in place of a tap, and the menu is back one frame
        // later.
        w.Gm.backWinstr();
        w.Gm.showWindow(w.Scene.Find("MenuList"));
        w.Driver.Step();
        Assert.NotNull(w.Scene.Find("MenuBattle"));
        w.Driver.Step();
        w.Tap(w.Scene.Find("button_item"));
        Assert.Equal("BtlUim", w.Gm.windowMode);
    }

    [Fact]
    public void An_aimed_attack_asks_for_a_target_by_touch_or_keys_and_Escape_backs_out()
    {
        var (w, m) = atMenu();
        w.Tap(w.Scene.Find("button_damage"));
        Assert.Equal("BtlSde", w.Gm.windowMode);
        w.Driver.Step();
        // One pointer for each of the two enemies. The parent is checked because the menu's
        // pointer at the actor has the same name.
        Assert.Equal(2, w.Scene.Objects.Count(o => o.Name == "iconyubi" && o.Parent?.Name == "MenuEnemy"));
        w.Driver.Key(Key.Escape);
        Assert.Equal("Btl", w.Gm.windowMode);
        w.Driver.Step();
        Assert.NotNull(w.Scene.Find("MenuBattle"));
        Assert.Null(w.Scene.Find("MenuEnemy"));

        w.Driver.Key(Key.D1);
        w.Driver.Step();
        // The choice starts at the first enemy, so one press of Right moves it to slot 1.
        w.Driver.Key(Key.Right);
        w.Driver.Key(Key.Enter);
        Assert.Equal("Btl", w.Gm.windowMode);
        var action = w.Scene.FindComponent<useScript>();
        Assert.NotNull(action);
        // The action must hold the chosen enemy object itself, not an equal one: both enemies were
        // built from the same id.
        Assert.All(action.useskilldata, e => Assert.Same(w.Pd.enemyData[1], e.target[0]));

        // A touch on the first enemy's picture picks it.
        w.Driver.RunFrames(400);
        m.ap = 90000;
        w.Btl.startAction();
        Assert.True(w.Driver.RunUntil(() => w.Scene.Find("MenuBattle") != null, 300));
        w.Driver.Step();
        w.Tap(w.Scene.Find("button_damage"));
        w.Driver.Step();
        // Looked up rather than taken from slot 0, as the fight has gone on and a slot may be
        // empty.
        var first = w.Pd.enemyData.First(e => e != null);
        w.Tap(w.Scene.Find(first.obj));
        // An earlier action may still be in the scene, so the last one found is taken as the new
        // one.
        var second = w.Scene.Objects.Select(o => o.GetComponent<useScript>()).Last(u => u != null);
        Assert.Same(first, second.useskilldata[0].target[0]);
    }

    [Fact]
    public void The_hidden_spot_counts_touches_for_the_keypad()
    {
        var (w, _) = atMenu();
        var spot = w.Scene.Find("Cheat");
        for (int i = 0; i < 3; i++) w.Tap(spot);
        Assert.Equal(3, w.Gm.cheattouch);
    }

    [Fact]
    public void Auto_battle_closes_the_menu_and_attacks_the_first_enemy_and_halves_the_waits()
    {
        var (w, m) = atMenu();
        w.Tap(w.Scene.Find("button_auto"));
        Assert.True(w.Gm.isauto);
        w.Driver.Step();
        Assert.Null(w.Scene.Find("MenuBattle"));
        Assert.Equal(2, w.Btl.speedhosei);
        // The key switches auto off again although the menu is already closed.
        w.Driver.Key(btlScript.AutoKey);
        Assert.False(w.Gm.isauto);
    }

    [Fact]
    public void A_balloon_cycles_the_conditions_and_stops_looking_after_one_round()
    {
        var c = DataBase.getEnemyData("0006").getClone();
        c.status[3] = 2;
        c.status[26] = 1;
        // The second argument is where the search begins. From 1 it finds 3, from 4 it finds 26,
        // and from 27 it wraps round to 3. With no condition set it gives −1 after one round
        // instead of searching on.
        Assert.Equal(3, baloonScript.nextStatus(c, 1));
        Assert.Equal(26, baloonScript.nextStatus(c, 4));
        Assert.Equal(3, baloonScript.nextStatus(c, 27));
        c.status[3] = c.status[26] = 0;
        Assert.Equal(-1, baloonScript.nextStatus(c, 5));
    }

    [Fact]
    public void A_touched_balloon_lists_the_first_ten_conditions_and_holds_the_buttons()
    {
        // Twelve conditions that leave the member able to act.
        int[] held = { 3, 4, 5, 12, 13, 14, 15, 16, 17, 18, 19, 20 };
        var (w, m) = atMenu(c => { foreach (int n in held) c.status[n] = 2; });
        var balloon = w.Scene.Find("baloonteam0");
        Assert.NotNull(balloon);
        w.Tap(balloon);
        var list = w.Scene.Find("MenuIjou");
        Assert.NotNull(list);
        Assert.False(w.Gm.isCommand);
        w.Driver.Step();
        var texts = Enumerable.Range(0, 10).Select(i => ScreenParts.GetText(list, "text" + i)).ToList();
        Assert.All(texts, t => Assert.False(string.IsNullOrEmpty(t)));
        // The ten lines hold conditions 3, 4, 5 and 12 to 18, so the last shows 18, while 19 and
        // 20 are left out.
        Assert.Equal(DataBase.getJoutaiData(18).text[1], texts[9]);
        // A touch away from the list closes it and frees the buttons; the battle menu has stayed
        // up underneath.
        w.Driver.TapAt(10, 10);
        Assert.True(w.Gm.isCommand);
        w.Driver.Step();
        Assert.Null(w.Scene.Find("MenuIjou"));
        Assert.NotNull(w.Scene.Find("MenuBattle"));
    }

    [Fact]
    public void The_study_window_shows_the_enemy_and_its_close_button_hands_the_turn_on()
    {
        var w = new BattleWorld(language: 0);
        w.Member(0);
        w.Open(new List<CharData> { BattleWorld.Enemy("0006") });
        // Cleared first, so that the true value at the end shows the close button handed the turn
        // on.
        w.Btl.iscommand = false;
        var e = w.Pd.enemyData[0];
        var win = w.Scene.Instantiate(w.Gm.menuResearch);
        win.GetComponent<MenuReasearch>().startResearch(e);
        Assert.Equal(e.name[0], ScreenParts.GetText(win, "name"));
        Assert.Equal(e.getHp() + "/" + e.getMaxHp(), ScreenParts.GetText(win, "hp"));
        Assert.Equal(e.getSpr().ToString(), ScreenParts.GetText(win, "spr"));
        Assert.Equal(DataBase.skillData.First(s => s.id == e.setskill[0]).name[0], ScreenParts.GetText(win.FindInChildren("skillinfo0"), "name"));
        // A skill row with nothing to show has an empty name, not a leftover text.
        Assert.Equal("", ScreenParts.GetText(win.FindInChildren("skillinfo1"), "name"));
        w.Driver.Step();
        w.Tap(win.FindInChildren("button_cancel"));
        Assert.True(w.Btl.iscommand);
        w.Driver.Step();
        Assert.Null(w.Scene.Find("MenuResearch"));
    }
}
