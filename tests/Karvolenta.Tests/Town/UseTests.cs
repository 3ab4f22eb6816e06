/*
 * Drives the use of items and skills through the real menus, from the list to the target and on to
 * the resolved action. ActionWorld supplies the game, members, skills and usable items; Open jumps
 * straight to a window by its code, and taps do the rest. Window codes grow by three letters per
 * level, so TwnBarUim is the bag opened from the guild in town. Choosing the target closes the
 * windows and queues a SkillAction, which Played inspects, and only RunActions brings its effect
 * about.
 */
using Karvolenta.Tests.Battle;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Town;

/// <summary>Using items and skills from the guild's bag and skill buttons, through to the action resolution.</summary>
[Collection(MasterTablesCollection.Name)]
public class UseTests
{
    /// <summary>
    /// openWindowOfCode builds the window from windowMode, so the code has to be set first; the
    /// Step then lets the new window run a frame before it is tapped.
    /// </summary>
    private static void Open(ActionWorld w, string codes)
    {
        w.Gm.windowMode = codes;
        w.Gm.openWindowOfCode();
        w.Driver.Step();
    }

    /// <summary>
    /// Finds the live, active SkillAction and returns its first use. Call it before RunActions,
    /// while the action is still in the scene.
    /// </summary>
    private static UseSkillData Played(ActionWorld w) =>
        w.Scene.Objects.First(o => o.Name == "SkillAction" && !o.IsGoing && o.Active).GetComponent<useScript>().useskilldata[0];

    [Fact]
    public void An_item_from_the_town_bag_with_nobody_chosen_is_used_by_the_neutral_user()
    {
        var w = new ActionWorld("TwnBar", strict: false);
        w.AddSkill(ActionWorld.Skill("0500", "kaihukuf", 10));
        var m = w.AddMember(0);
        m.hp = 5;
        var potion = w.OwnUsable("6000", "0500");
        // "-1" means nobody is chosen, which is why the use below carries the neutral user's id
        // 9999 and no member's.
        w.Gm.selectcharid = "-1";
        Open(w, "TwnBarUim");
        w.Driver.Tap("list0");
        Assert.Equal("TwnBarUimIiu", w.Gm.windowMode);
        w.Driver.Tap("button_use");
        Assert.Equal("TwnBarUimIiuSuc", w.Gm.windowMode);
        w.Driver.Step();
        w.Driver.Tap("list0");

        Assert.Equal("TwnBar", w.Gm.windowMode);
        Assert.Equal("9999", Played(w).user.id);
        // The potion leaves the bag as soon as the target is chosen, before the healing itself is
        // run.
        Assert.Null(w.Pd.getItemDataId(potion.bag));
        w.RunActions();
        Assert.True(m.hp > 5);
        Assert.NotNull(w.Scene.Find("MenuGuild"));
    }

    [Fact]
    public void A_healing_skill_for_anywhere_is_used_from_the_guild_by_a_member_who_never_left_town()
    {
        var w = new ActionWorld("TwnBar", strict: false);
        var heal = ActionWorld.Skill("0500", "kaihukuf", 10, sp: 3);
        heal.user = 1;
        w.AddSkill(heal);
        var healer = w.AddMember(0);
        // An empty obj stands for a member with no object in the scene, as when the team never
        // went out; the skill must work all the same.
        healer.obj = "";
        var hurt = w.AddMember(1);
        hurt.hp = 5;
        healer.setskill = new List<string> { "0500", "0000", "0000", "0000", "0000", "0000" };
        // Remembered before use, because the cost of 3 is already taken when the target is tapped,
        // ahead of RunActions.
        int sp = healer.sp;
        Open(w, "TwnBarSsc");
        w.Driver.Tap("list0");
        Assert.Equal("TwnBarSscUsk", w.Gm.windowMode);
        w.Driver.Tap("list0");
        Assert.Equal("TwnBarSscUskSuc", w.Gm.windowMode);
        w.Driver.Step();
        // list1 is the hurt second member; the healer is list0.
        w.Driver.Tap("list1");

        Assert.Equal("TwnBar", w.Gm.windowMode);
        Assert.Equal(sp - 3, healer.sp);
        w.RunActions();
        Assert.True(hurt.hp > 5);
    }

    /// <summary>
    /// The fighter's own sword and the loose potion must be listed, and the sword worn by the other
    /// member must not.
    /// </summary>
    [Fact]
    public void In_battle_the_bag_offers_goods_and_what_the_fighter_wears()
    {
        var w = new ActionWorld("Btl", strict: false);
        var a = w.AddMember(0);
        var b = w.AddMember(1);
        var potion = w.OwnUsable("6000", "0500");
        var sword = w.OwnUsable("1100", "0500");
        sword.eq = 0;
        var other = w.OwnUsable("1101", "0500");
        other.eq = 0;
        a.setArm(sword);
        b.setArm(other);
        // Unlike the two swords with eq 0, the potion is not worn by anybody and still has to be
        // offered.
        potion.eq = 4;
        w.Gm.selectcharid = a.id;
        Open(w, "BtlUim");
        var shown = w.Scene.Find("MenuList").GetComponent<MenuList>().list.Where(e => e.Active).Select(e => e.GetComponent<MenuList>().id);
        // Both sides are sorted, so the test fixes which items are shown and not their order.
        Assert.Equal(new[] { sword.bag, potion.bag }.OrderBy(x => x), shown.OrderBy(x => x));
    }

    [Fact]
    public void A_worn_item_is_not_dumped_and_an_unworn_one_goes_back_to_the_first_page()
    {
        var w = new ActionWorld("TwnBar", strict: false);
        var a = w.AddMember(0);
        var sword = w.OwnUsable("1100", "0500");
        sword.eq = 0;
        a.setArm(sword);
        var junk = w.OwnUsable("6000", "0500");
        Open(w, "TwnBarUim");
        w.Driver.Tap("list0");
        w.Driver.Tap("button_dump");
        // The refusal is read from the message window, and the sword must still be found by its
        // bag number.
        Assert.Equal(DataBaseText.getText("soubisutenai", 1), w.Scene.Find("win_text").FindInChildren("text0").UiText.Text);
        Assert.NotNull(w.Pd.getItemDataId(sword.bag));

        // Cancel leaves the sword's window so that the second entry, the unworn potion, can be
        // chosen.
        w.Driver.Tap("button_cancel");
        w.Driver.Step();
        w.Driver.Tap("list1");
        w.Driver.Tap("button_dump");
        Assert.Null(w.Pd.getItemDataId(junk.bag));
        Assert.Equal(("TwnBarUim", 0), (w.Gm.windowMode, w.Gm.page));
        // Touch sounds are skipped, since every tap may add one after the effect that matters.
        Assert.Equal("dump", w.Effects.Last(e => e != "touch"));
    }
}
