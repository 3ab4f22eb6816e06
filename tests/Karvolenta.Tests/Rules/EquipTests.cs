/*
 * Checks the two-way link made by setArm: the character's eq entry holds the item's bag number,
 * and the item's chara holds the wearer's id. Both ends must change together when an item is put
 * on, pushed out or removed by disArm. An empty slot points at one of the placeholders, bag
 * numbers 0 to 3, and a free item has "-1" as its wearer.
 */
using Karvolenta;
using Xunit;

namespace Karvolenta.Tests.Rules;

[Collection(MasterTablesCollection.Name)]
public class EquipTests
{
    private readonly RulesWorld w = new();

    [Fact]
    public void Equipping_points_the_slot_at_the_bag_number_and_marks_the_wearer()
    {
        var c = w.NewChar("7");
        var sword = w.Own("1100");
        c.setArm(sword);
        Assert.Equal(sword.bag, c.eq[0]);
        Assert.Equal("7", sword.chara);
        Assert.Same(sword, c.getEquipmentData(0));
        Assert.Equal(new[] { sword.bag, "1", "2", "3" }, c.eq);
    }

    /// <summary>
    /// Both swords come from the same master item, so only the bag number tells them apart.
    /// </summary>
    [Fact]
    public void A_new_weapon_takes_the_old_one_off()
    {
        var c = w.NewChar("7");
        var first = w.Own("1100");
        var second = w.Own("1100");
        c.setArm(first);
        c.setArm(second);
        Assert.Equal("-1", first.chara);
        Assert.Equal("7", second.chara);
        Assert.Equal(second.bag, c.eq[0]);
    }

    /// <summary>
    /// With bag numbers 4 for the shield, 5 for the sword and 6 for the axe, eq goes from 5, 4, 2,
    /// 3 to 6, 1, 2, 3. One call has to release two items and reset the shield slot.
    /// </summary>
    [Fact]
    public void A_two_handed_weapon_takes_the_shield_off()
    {
        var c = w.NewChar("7");
        var shield = w.Own("3000");
        var sword = w.Own("1100");
        var axe = w.Own("1500");
        c.setArm(sword);
        c.setArm(shield);
        c.setArm(axe);

        Assert.Equal("-1", shield.chara);
        Assert.Equal("-1", sword.chara);
        Assert.Equal("7", axe.chara);
        Assert.Equal(new[] { axe.bag, "1", "2", "3" }, c.eq);
        Assert.Equal("0001", c.getEquipmentData(1).id);
        Assert.Equal("-1", c.getEquipmentData(1).chara);   // placeholders are never worn
    }

    /// <summary>
    /// The same rule from the other side: the shield empties slot 0 as well as filling slot 1.
    /// </summary>
    [Fact]
    public void A_shield_takes_a_two_handed_weapon_off()
    {
        var c = w.NewChar("7");
        var axe = w.Own("1500");
        var shield = w.Own("3000");
        c.setArm(axe);
        c.setArm(shield);

        Assert.Equal("-1", axe.chara);
        Assert.Equal("7", shield.chara);
        Assert.Equal(new[] { "0", shield.bag, "2", "3" }, c.eq);
        Assert.Equal("0000", c.getEquipmentData(0).id);
    }

    [Fact]
    public void Equipping_and_taking_everything_off_leaves_character_and_bag_as_before()
    {
        var c = w.NewChar("7", 0, 5);
        var before = (c.getStr(), c.getVit(), c.getDf(), c.getMaxHp(), c.getAt());
        var items = new[] { w.Own("1100"), w.Own("3000"), w.Own("2000"), w.Own("4000") };
        foreach (var i in items) c.setArm(i);
        Assert.All(items, i => Assert.Equal("7", i.chara));
        // Makes sure the items changed something; otherwise the comparison after disArm would pass
        // even if setArm did nothing.
        Assert.NotEqual(before, (c.getStr(), c.getVit(), c.getDf(), c.getMaxHp(), c.getAt()));

        c.disArm();
        Assert.Equal(new[] { "0", "1", "2", "3" }, c.eq);
        Assert.All(items, i => Assert.Equal("-1", i.chara));
        Assert.Equal(before, (c.getStr(), c.getVit(), c.getDf(), c.getMaxHp(), c.getAt()));
        // Placeholders stand in the empty slots of all characters, so they must not carry a
        // wearer's id.
        Assert.All(w.Player.itemData.Take(4), p => Assert.Equal("-1", p.chara));
    }

    /// <summary>
    /// Placeholders go through the normal setArm path, one for each slot. In the second row the
    /// shield slot is already empty, so putting a placeholder over a placeholder must work too.
    /// </summary>
    [Theory]
    [InlineData("1100 3000 2000 4000")]
    [InlineData("1500 2000")]
    public void Equipping_the_four_placeholders_takes_everything_off(string items)
    {
        var ids = items.Split(' ');
        // the job change frees a character this way
        var c = w.NewChar("7");
        var worn = ids.Select(id => w.Own(id)).ToList();
        foreach (var i in worn) c.setArm(i);
        foreach (var p in w.Player.itemData.Take(4)) c.setArm(p);

        Assert.Equal(new[] { "0", "1", "2", "3" }, c.eq);
        Assert.All(worn, i => Assert.Equal("-1", i.chara));
        Assert.All(w.Player.itemData.Take(4), p => Assert.Equal("-1", p.chara));
    }

    /// <summary>
    /// The item's eq names its slot, and 6 is none of them. The refusal has to come before either
    /// end of the link is written.
    /// </summary>
    [Fact]
    public void An_item_for_no_slot_is_refused_and_logged()
    {
        var c = w.NewChar("7");
        var odd = w.Own("1100", i => i.eq = 6);
        c.setArm(odd);
        Assert.Equal(new[] { "0", "1", "2", "3" }, c.eq);
        Assert.Equal("-1", odd.chara);
        Assert.NotEmpty(w.Log.Errors);
    }

    [Fact]
    public void Bad_data_is_logged_and_never_throws()
    {
        var c = w.NewChar("7", 0, 5);
        c.eq[2] = "77";                        // points at nothing in the bag
        Assert.Null(c.getEquipmentData(2));
        // Only the vitality counts, 12 × 1.5 = 18; the slot without an item adds nothing.
        Assert.Equal(18, c.getDf());
        c.disArm();
        // disArm resets the slot even though there was no item to release.
        Assert.Equal("2", c.eq[2]);

        c.job = 40;                            // no such job
        Assert.Equal(0, c.getCapa(0));
        Assert.Equal(0, c.getNextJobExp());
        Assert.Contains(w.Log.Lines, l => l.Contains("job:40"));
    }
}
