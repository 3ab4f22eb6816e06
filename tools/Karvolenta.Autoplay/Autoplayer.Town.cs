using Karvolenta.Platform.Engine;

namespace Karvolenta.Autoplay;

/// <summary>The town between walks: the clinic, the inn (with a visit to the shop when the purse has grown) and the gate to the field.</summary>
public sealed partial class Autoplayer
{
    private int lastShopGold = int.MaxValue / 4;

    private void BackToTown()
    {
        for (int i = 0; i < 6 && Code != "Twn"; i++)
        {
            P.Key(Key.Escape);
            P.Wait(4);
        }
        P.UntilOrFail(() => Code == "Twn" && P.Shows("MenuTown"), "the town");
        P.Wait(3);
    }

    /// <summary>The clinic first: whoever is down (or ailing) is cured while the purse allows.</summary>
    public void VisitClinic()
    {
        P.Tap("button_clinic");
        P.UntilOrFail(() => P.Shows("MenuClinic"), "the clinic");
        P.Wait(3);
        P.Tap("button_cure");
        P.Until(() => P.Shows("MenuList"), 120);
        P.Wait(3);
        if (Verbose) Log.WriteLine($"  clinic: codes {Code}, list {P.Shows("MenuList")}, entry0 \"{P.Scene.Find("list0")?.FindInChildren("name")?.UiText?.Text}\", line \"{P.Scene.Find("win_text")?.FindInChildren("text0")?.UiText?.Text}\"");
        for (int i = 0; i < 4 && P.Shows("MenuList"); i++)
        {
            // only those the list prices: the others need nothing
            string price = P.Scene.Find("list" + i)?.FindInChildren("price")?.UiText?.Text ?? "";
            if (price == "" || price == "0" || !P.TryTap("list" + i)) continue;
            P.Wait(4);
            if (Verbose) Log.WriteLine($"  clinic tap: codes {Code}, line \"{P.Scene.Find("win_text")?.FindInChildren("text0")?.UiText?.Text}\"");
        }
        if (P.Shows("MenuList")) { P.TryTap("button_cancel"); P.Wait(4); }
        BackToTown();
    }

    public void StayAtInn()
    {
        VisitClinic();
        if (GoldShown >= Math.Max(300, lastShopGold * 2) || GoldShown >= lastShopGold + 2000) { Shop(); lastShopGold = Math.Max(1, GoldShown); }
        // what the priest and the mage have learnt goes into their skill slots now and then
        if (InnVisits % 5 == 0) SetSkills();
        P.Tap("button_inn");
        P.UntilOrFail(() => P.Shows("MenuInn"), "the inn");
        P.Wait(3);
        P.Tap("button_stay");
        InnVisits++;
        // The stay plays its shift; a level-up list may follow, closed like any list.
        P.Until(() => P.Shows("MenuList") || (P.Shows("MenuInn") && Gm.shiftmode == 0 && Gm.isCommand), 1800);
        P.Wait(10);
        if (P.Shows("MenuList")) { P.TryTap("button_cancel"); P.Wait(10); }
        P.Until(() => P.Shows("MenuInn") && Gm.isCommand, 1200);
        BackToTown();
    }

    public void GoToField()
    {
        P.Tap("button_entrance");
        P.UntilOrFail(() => P.Shows("button_sougen"), "the gate");
        P.Wait(3);
        P.Tap("button_sougen");
        if (!P.Until(() => InDungeonMenu, 600))
        {
            // The team carries more than it may take out: the shop buys the rest.
            BackToTown();
            Sell();
            P.Tap("button_entrance");
            P.UntilOrFail(() => P.Shows("button_sougen"), "the gate");
            P.Wait(3);
            P.Tap("button_sougen");
        }
        P.UntilOrFail(() => InDungeonMenu, "the field", 2400);
        Mark(Milestones.Any(m => m.Name == "field") ? "back in the field" : "field", shot: !Milestones.Any(m => m.Name == "field"));
    }
}
