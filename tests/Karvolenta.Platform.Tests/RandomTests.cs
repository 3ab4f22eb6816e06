/*
 * Checks the two random sources that games and tests draw from: SeededRandom, which computes its
 * values from a seed, and ScriptedRandom, which hands out a queue given by the test. The
 * statistical tests use fixed seeds, so a given implementation either passes or fails the same way
 * on each run. The scripted tests cover the queue, its record of draws, the values it refuses and
 * what happens once it is empty.
 */
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Platform.Tests;

public class RandomTests
{
    [Theory]
    [InlineData(0, 2)]
    [InlineData(0, 100)]
    [InlineData(-5, 5)]
    [InlineData(1, 7)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void IntRangeExcludesTheMaximumAndReachesEveryOtherValue(int min, int max)
    {
        // 5000 draws are ample for the widest row: with 100 values, the chance of missing a given
        // one is 0.99^5000, about 10^-22.
        var r = new SeededRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Subtracting as long keeps a very wide range from overflowing int. For int.MinValue to
        // int.MinValue + 3 it gives 3, the number of values that must have been seen.
        if ((long)max - min <= 100) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 2)]
    public void EmptyIntRangeGivesTheMinimum(int min, int max)
    {
        // Equal and reversed ends both count as empty: Range(5, 2) gives 5.
        Assert.Equal(min, new SeededRandom(1).Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(0.8f, 1.2f)]
    public void FloatRangeStaysWithinBothEndsAndSpreadsOverIt(float min, float max)
    {
        var r = new SeededRandom(7);
        // Each bound starts at the opposite extreme, so the first draw replaces both.
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = r.Range(min, max);
            Assert.InRange(v, min, max);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        float span = max - min;
        // The extremes must come within 1% of the span from the ends. For 0.8 to 1.2 that means a
        // value below 0.804 and one above 1.196; about 200 of the 20000 draws should fall in each
        // such strip.
        Assert.True(lo < min + span * 0.01f && hi > max - span * 0.01f, $"spread {lo}..{hi}");
        Assert.Equal(4f, r.Range(4f, 4f));
    }

    [Fact]
    public void IntDrawsAreRoughlyUniform()
    {
        var r = new SeededRandom(2024);
        var counts = new int[10];
        const int n = 100000;
        for (int i = 0; i < n; i++) counts[r.Range(0, 10)]++;
        // Each bucket expects 10000 draws, so one holding 10300 adds 300² / 10000 = 9. With nine
        // degrees of freedom, an even source goes over 30 less than once in a thousand seeds.
        double chi = counts.Sum(c => Math.Pow(c - n / 10.0, 2) / (n / 10.0));
        Assert.True(chi < 30, $"chi-square {chi:0.0} over {string.Join(",", counts)}");
    }

    [Fact]
    public void TheSameSeedGivesTheSameSequenceAndAnotherSeedAnother()
    {
        // A new source for each call, so that equal seeds are compared from their first draw.
        int[] Draw(long seed) { var r = new SeededRandom(seed); return Enumerable.Range(0, 32).Select(_ => r.Range(0, 1000)).ToArray(); }
        Assert.Equal(Draw(5), Draw(5));
        Assert.NotEqual(Draw(5), Draw(6));
        Assert.NotEqual(Draw(0), Draw(1));
    }

    [Fact]
    public void ScriptedRandomReturnsQueuedValuesAndRecordsEachDraw()
    {
        var r = new ScriptedRandom(3, 0.25);
        Assert.Equal(3, r.Range(0, 10));
        Assert.Equal(0.25f, r.Range(0f, 1f));
        // Int and float draws take from one queue and are recorded as doubles, with IsInt telling
        // them apart.
        Assert.Equal(new[] { (true, 0.0, 10.0, 3.0), (false, 0.0, 1.0, 0.25) },
            r.Draws.Select(d => (d.IsInt, d.Min, d.Max, d.Result)));
    }

    [Theory]
    [InlineData(10.0, "outside")]   // int ranges exclude the maximum
    [InlineData(1.5, "not whole")]
    public void ScriptedRandomRefusesValuesTheRealSourceCouldNeverGive(double queued, string message)
    {
        // The check is made at the draw and not here, because only Range knows the bounds and
        // whether a whole number is needed.
        var r = new ScriptedRandom(queued);
        var e = Assert.Throws<InvalidOperationException>(() => r.Range(0, 10));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ScriptedRandomNamesTheDrawItRanOutAtOrUsesItsFallback()
    {
        var r = new ScriptedRandom(1);
        r.Range(0, 5);
        // Draws are numbered from 1, so the failing second call is "draw 2". A fallback set
        // afterwards still serves the next call.
        var e = Assert.Throws<InvalidOperationException>(() => r.Range(0, 5));
        Assert.Contains("draw 2", e.Message);
        r.Fallback = new SeededRandom(1);
        Assert.InRange(r.Range(0, 5), 0, 4);
    }
}
