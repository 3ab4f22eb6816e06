using Karvolenta.Autoplay;
using Xunit;

namespace Karvolenta.Autoplay.Tests;

/// <summary>
/// The balance figures the reports give are read right from a run's milestones: stretches run from one guardian
/// to the next (the snake's from the start is none, the another world's bosses are no guardians), the level and
/// the gold are taken at the ending, and the field and the another world never count as a dungeon without a level gained.
/// </summary>
public class BalanceFigureTests
{
    private static Milestone At(string name, long frames, int gold = 0, long earned = 0, long spent = 0, long stretchEarned = 0, int upgrade = 0) =>
        new() { Name = name, Frames = frames, Gold = gold, GoldEarned = earned, GoldOut = spent, StretchEarned = stretchEarned, UpgradePrice = upgrade };

    [Fact]
    public void Goals_are_read_from_the_guardians_and_the_ending()
    {
        var run = new Report.RunRecord
        {
            Level50Frames = 600,
            Milestones =
            {
                At("snake beaten", 100),
                At("slime king beaten", 400, stretchEarned: 50, upgrade: 60),
                At("chicken beaten", 1000, stretchEarned: 200, upgrade: 100),
                At("last boss beaten, the ending", 1200, gold: 25, earned: 100, spent: 75),
                At("another world, boss of level 5 beaten", 1500),
            },
            LevelsByDungeon = { new double[] { 0, 1, 1 }, new double[] { 1, 5, 10 }, new double[] { 2, 20, 20 }, new double[] { 50, 50, 50 } },
        };

        var f = Report.Figures(run);

        Assert.Equal(new[] { ("slime king", 300L), ("chicken", 600L) }, f.Guardians.Select(g => (g.Guardian, g.Stretch)));
        Assert.Equal(450, f.MedianStretch);
        Assert.Equal(600.0 / 450, f.LongestStretchRatio, 6);
        Assert.Equal(0.5, f.Level50Share, 6);
        Assert.False(f.RisesEverywhere);
        Assert.Equal("dungeon 2", f.FlatDungeons);
        Assert.Equal((100L, 75L, 25, 0.25), (f.Earned, f.Out, f.HeldAtEnding, f.HeldShare));
        Assert.Equal(new[] { true, false }, f.Guardians.Select(g => g.UpgradePrice > g.StretchEarned));
    }

    [Fact]
    public void A_run_that_never_reached_level_50_or_the_ending_says_so()
    {
        var run = new Report.RunRecord { Frames = 900, Milestones = { At("snake beaten", 100), At("slime king beaten", 400) } };

        var f = Report.Figures(run);

        Assert.True(double.IsNaN(f.Level50Share));
        Assert.True(double.IsNaN(f.HeldShare));
        Assert.Single(f.Guardians);
        Assert.Equal(1, f.LongestStretchRatio);
    }
}
