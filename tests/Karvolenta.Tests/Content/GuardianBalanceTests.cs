using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Content;

/// <summary>
/// The guardians and the last tree (all four forms in one fight) can be beaten at the level cap: a team of
/// warrior, knight, priest and mage at level 50, in the strongest weapon and armour the shop sells at that point
/// of the story, on auto battle, wins a good share of seeded fights. A guardian nobody can beat bars the
/// way for good, which is what the Great Whale did before its content was mended.
/// </summary>
[Collection(MasterTablesCollection.Name)]
public class GuardianBalanceTests
{
    public static IEnumerable<object[]> Guardians => GuardianSim.Names.Select(n => new object[] { n });

    [Theory, MemberData(nameof(Guardians))]
    public void A_level_50_team_on_auto_beats_the_guardian(string guardian)
    {
        Assert.True(DataBase.loadData(Path.Combine(RepoPaths.Assets, "data")), DataBase.loadError);
        var sim = new GuardianSim(seed: 17, cap: 60 * 60 * 20, fullGear: false);
        const int fights = 8;
        int won = 0;
        for (int i = 0; i < fights; i++)
        {
            var r = sim.Fight(guardian, 50);
            Assert.True(r != null, string.Join("; ", sim.Failures));
            if (r.Won) won++;
        }
        Assert.True(won >= fights / 2, $"{guardian}: {won} of {fights} fights won at level 50");
    }
}
