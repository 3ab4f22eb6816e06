/*
 * Drives a simulated battle to the battle menu and checks both ways out of the keypad that ten
 * taps on "Cheat" open over it. The first round leaves by the keypad's cancel button, the second
 * types the access code and leaves through the debug menu. Either way the window mode must return
 * from "BtlCht" to "Btl" with the battle menu present.
 */
using Karvolenta.Tests.Battle;
using Xunit;

namespace Karvolenta.Tests.Debug;

[Collection("MasterTables")]
public class BattleKeypadTests
{
    [Fact]
    public void From_the_battle_menu_the_keypad_and_the_debug_menu_lead_back_to_the_battle_menu()
    {
        var w = new BattleWorld();
        var m = w.Member(0);
        w.Open(new List<CharData> { BattleWorld.Enemy("0006") });
        m.ap = 50000;
        w.Btl.startAction();
        Assert.True(w.Driver.RunUntil(() => w.Scene.Find("MenuBattle") != null, 200), "no battle menu");
        w.Driver.Step();

        void openKeypad()
        {
            for (int i = 0; i < 10; i++) w.Tap(w.Scene.Find("Cheat"));
            w.Driver.Step();
            Assert.Equal("BtlCht", w.Gm.windowMode);
            Assert.NotNull(w.Scene.Find("MenuCode"));
            Assert.Null(w.Scene.Find("MenuBattle"));
        }

        openKeypad();
        w.Tap(w.Scene.Find("MenuCode").FindInChildren("cancel"));
        w.Driver.Step();
        Assert.Equal("Btl", w.Gm.windowMode);
        Assert.NotNull(w.Scene.Find("MenuBattle"));
        // The tap counter is back at zero, so the second openKeypad needs its full ten taps.
        Assert.Equal(0, w.Gm.cheattouch);

        openKeypad();
        foreach (var d in DebugSettings.AccessCode) w.Tap(w.Scene.Find("MenuCode").FindInChildren("button" + d));
        w.Driver.Step();
        Assert.NotNull(w.Scene.Find("MenuCheat"));
        w.Tap(w.Scene.Find("MenuCheat").FindInChildren("cancel"));
        w.Driver.Step();
        Assert.Null(w.Scene.Find("MenuCheat"));
        Assert.NotNull(w.Scene.Find("MenuBattle"));
        Assert.Equal("Btl", w.Gm.windowMode);
    }
}
