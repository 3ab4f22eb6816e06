/*
 * Checks how setResult changes statuses and songs, again with scripted draws and fighters from
 * ActionWorld. Statuses are counters in an array: 0 is off, a positive number is the count left
 * and −1 lasts for good. An ailment makes one chance draw and succeeds when it is below the
 * computed chance, while blessings, cures and songs are cast here without a draw. Numbers up to 25
 * hold ailments and weakenings, those from 26 on blessings, and the cures rely on that split.
 */
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Battle;

/// <summary>Ailments, weakenings, cures, blessings and songs, with their chances worked by hand.</summary>
[Collection(MasterTablesCollection.Name)]
public sealed class StatusTests
{
    /// <summary>
    /// The zeros switch off attribute, critical, range and drain, so the outcome depends on
    /// keyword, power and the two fighters alone.
    /// </summary>
    private static int[] Cast(ActionWorld w, string effect, int power, CharData u, CharData t) =>
        w.Action.setResult(effect, power, u, t, 0, 0, 0, 0, 0, 0);

    [Theory]
    // Fixed base 60: the chance is 60 (draws 0..59 succeed).
    [InlineData("doku_f", 60, 0, 0, 59, 3, 5)]
    [InlineData("doku_f", 60, 0, 0, 60, 3, -2)]
    // Status 38 halves the chance to 30, status 39 makes it 0.
    [InlineData("doku_f", 60, 38, 0, 29, 3, 5)]
    [InlineData("doku_f", 60, 38, 0, 30, 3, -2)]
    [InlineData("doku_f", 100, 39, 0, 0, 3, -2)]
    // Poison resistance 100 blocks poison completely.
    [InlineData("modoku_f", 100, 0, 100, 0, 4, -2)]
    // Intelligence 10 of the user: base i = 2 + 50 = 52.
    [InlineData("suimin1_i", 50, 0, 0, 51, 6, 5)]
    [InlineData("suimin1_i", 50, 0, 0, 52, 6, -2)]
    // Dexterity 10: base d = 2 + 30 = 32; a trip lasts 2 actions.
    [InlineData("tento", 30, 0, 0, 31, 2, 2)]
    // Weakenings ignore resistance (the test gives every resistance 100) but not statuses 38/39.
    [InlineData("jakuka1_d", 30, 0, 100, 31, 14, 5)]
    [InlineData("sanman2_i", 30, 39, 0, 0, 25, -2)]
    // A power of 0 gives a base of 0 whatever the user's values.
    [InlineData("mahi1_d", 0, 0, 0, 0, 8, -2)]
    public void InflictionChances(string effect, int power, int guard, int resist, int draw, int status, int expected)
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0);
        var t = w.AddEnemy(1);
        // A guard of 0 means that the case has none; status 38 or 39 is otherwise set before the
        // roll.
        if (guard != 0) t.status[guard] = 3;
        // Both resistance tables are filled throughout, so a case need not know which entry its
        // ailment reads.
        for (int k = 0; k < 6; k++) { t.resist1[k] = resist; t.resist2[k] = resist; }
        w.Rnd.Enqueue(draw);
        var result = Cast(w, effect, power, u, t);
        // expected has two uses: −2 is a failed roll that leaves the status at 0, and another
        // value is the count the status must start with.
        if (expected == -2)
        {
            Assert.Equal(-2, result[0]);
            Assert.Equal(0, t.status[status]);
        }
        else
        {
            // A successful ailment has no amount to show, so it returns −1 and only the status
            // tells of it.
            Assert.Equal(-1, result[0]);
            Assert.Equal(expected, t.status[status]);
        }
    }

    [Fact]
    public void JobSevenCountsThePowerTwiceForIntelligenceAilments()
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0);
        u.job = 7;
        var t = w.AddEnemy(1);
        // 2 + 2 × 30 = 62.
        w.Rnd.Enqueue(61);
        // With the power counted once the chance would be 2 + 30 = 32 and the draw of 61 would
        // fail.
        Cast(w, "konran1_i", 30, u, t);
        Assert.Equal(5, t.status[10]);
    }

    [Theory]
    [InlineData("suimin1_d", 0)]  // sleep ends the song
    [InlineData("genei1_d", 3)]   // illusion does not
    [InlineData("jakuka1_d", 3)]  // nor does a weakening
    public void SomeAilmentsSilenceASinger(string effect, int singAfter)
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0);
        var t = w.AddEnemy(1);
        t.sing = 3;
        // A draw of 0 lets each of the three take hold, so a song that goes on is due to the
        // keyword and not to a failed roll.
        w.Rnd.Enqueue(0);
        Cast(w, effect, 50, u, t);
        Assert.Equal(singAfter, t.sing);
    }

    [Fact]
    public void AFallenTargetCannotBeInflicted()
    {
        var w = new ActionWorld();
        var u = w.AddEnemy(0);
        var t = w.AddMember(0);
        t.status[1] = -1;
        // Power 100 and a draw of 0 could not fail by chance, so the −2 comes from the target's
        // fallen state.
        w.Rnd.Enqueue(0);
        Assert.Equal(-2, Cast(w, "doku_f", 100, u, t)[0]);
        Assert.Equal(0, t.status[3]);
    }

    [Theory]
    [InlineData(5, 3, 5)] // a stronger running blessing stays
    [InlineData(5, 8, 8)]
    [InlineData(0, 4, 4)]
    [InlineData(-1, 8, -1)] // an everlasting one (negative) is left alone
    public void BlessingsOnlyRaise(int before, int power, int after)
    {
        var w = new ActionWorld();
        var u = w.AddMember(0);
        var t = w.AddMember(1);
        t.status[26] = before;
        // The result is the same whether the blessing was raised or left alone; only the status
        // shows the difference. The higher count wins, except that −1 stays although 8 is greater.
        Assert.Equal(new[] { -1, -1 }, Cast(w, "kyouka1", power, u, t));
        Assert.Equal(after, t.status[26]);
    }

    [Fact]
    public void EveryBlessingKeywordGrantsItsOwnStatus()
    {
        var w = new ActionWorld();
        var u = w.AddMember(0);
        var t = w.AddMember(1);
        // The target is not reset between casts. Each status is checked for the granted 4 right
        // after its own keyword.
        foreach (var (keyword, status) in useScript.blessings)
        {
            Cast(w, keyword, 4, u, t);
            Assert.Equal(4, t.status[status]);
        }
        Assert.Equal(51, useScript.blessings.Count);
        // Status 69 is still 0 after the whole table has been cast, so no keyword in it grants
        // that one.
        Assert.Equal(0, t.status[69]);
        Assert.Equal(77, useScript.blessings["boucho"]);
        Assert.Equal(59, useScript.blessings["oshikaeshi"]);
    }

    [Fact]
    public void ABlessingPassesTheFallenBy()
    {
        var w = new ActionWorld();
        var u = w.AddMember(0);
        var t = w.AddMember(1);
        t.status[1] = -1;
        Cast(w, "bougyo", 2, u, t);
        Assert.Equal(0, t.status[52]);
    }

    [Fact]
    public void CuresKeepToTheirOwnRanges()
    {
        var w = new ActionWorld();
        var u = w.AddMember(0);
        var t = w.AddMember(1);
        for (int i = 1; i <= 77; i++) t.status[i] = 2;
        t.status[1] = -1;
        // Besides the fallen state in 1, an everlasting ailment is planted in 5 to show that the
        // general cure leaves negative values alone.
        t.status[5] = -1;
        Cast(w, "cijou", 0, u, t);
        Assert.Equal(-1, t.status[1]);
        // Range takes a start and a count: (2, 24) covers 2 to 25 and (26, 52) covers 26 to 77.
        Assert.All(Enumerable.Range(2, 24).Where(i => i != 5), i => Assert.Equal(0, t.status[i]));
        Assert.Equal(-1, t.status[5]);
        Assert.All(Enumerable.Range(26, 52), i => Assert.Equal(2, t.status[i]));

        // The ailments are filled again, 5 included, so that the next cast can show that it
        // removes blessings only.
        for (int i = 2; i <= 25; i++) t.status[i] = 3;
        Cast(w, "shoushitsu", 0, u, t);
        Assert.All(Enumerable.Range(26, 52), i => Assert.Equal(0, t.status[i]));
        Assert.All(Enumerable.Range(2, 24), i => Assert.Equal(3, t.status[i]));

        // The paralysis cure clears 8 and 9 together and stops short of 10; the poison cure does
        // the same for 3, 4 and 5.
        Cast(w, "cmahi", 0, u, t);
        Assert.Equal(0, t.status[8]);
        Assert.Equal(0, t.status[9]);
        Assert.Equal(3, t.status[10]);
        Cast(w, "cdoku_i", 0, u, t);
        Assert.Equal(new[] { 0, 0, 0 }, t.status.Skip(3).Take(3));
    }

    [Fact]
    public void TheZonesForcedPoisonCannotBeCuredNorBlessedAway()
    {
        var w = new ActionWorld();
        // The zone's status is laid over the fighter's own when getStatus reads it, so there is
        // nothing in the array for a cure to remove.
        w.Pd.zonestatus = 3;
        var u = w.AddMember(0);
        var t = w.AddMember(1);
        Cast(w, "cdoku_f", 0, u, t);
        Cast(w, "cijou", 0, u, t);
        Assert.Equal(-1, t.getStatus(3));
        w.Pd.zonestatus = 26;
        Cast(w, "kyouka1", 9, u, t);
        Assert.Equal(-1, t.getStatus(26));
        // The array entry stays 0: the blessing was turned away by the everlasting status, and the
        // zone's −1 was not written down either.
        Assert.Equal(0, t.status[26]);
    }

    [Fact]
    public void ASongLiftsItsSideUntilTheSingerFallsAsleep()
    {
        var w = new ActionWorld();
        var singer = w.AddMember(0);
        var fighter = w.AddMember(1);
        var foe = w.AddEnemy(0, ActionWorld.Enemy(hp: 1000));
        // The foe is passed as target, yet the song is recorded on the singer.
        Assert.Equal(new[] { -1, -1 }, Cast(w, "skyouka", 0, singer, foe));
        Assert.Equal(1, singer.sing);
        // 1.5 × (100 − 0) = 150 while the song lasts.
        w.Rnd.Enqueue(1.0, 1.0, 99);
        // The attacker is the other member, so the lift reaches the singer's whole side.
        Assert.Equal(150, w.Action.setResult("butsurif", 100, fighter, foe, 0, 0, 0, 0, 0, 0)[0]);
        w.Rnd.Enqueue(0);
        // Intelligence is not used by the _d form: dexterity 10 gives 2 + 50 = 52, the draw of 0
        // is below it, and sleep stops the song.
        Cast(w, "suimin1_d", 50, foe, singer);
        Assert.Equal(0, singer.sing);
        w.Rnd.Enqueue(1.0, 1.0, 99);
        Assert.Equal(100, w.Action.setResult("butsurif", 100, fighter, foe, 0, 0, 0, 0, 0, 0)[0]);
    }

    [Theory]
    [InlineData("skyouka", 1)] [InlineData("skouka", 2)] [InlineData("skakusei", 3)] [InlineData("sshuchu", 4)]
    [InlineData("skapatsu", 5)] [InlineData("sgenki", 6)] [InlineData("ssaiki", 7)] [InlineData("sfukkatsu", 8)]
    [InlineData("siyashi", 9)]
    public void SongsSetTheUsersSong(string keyword, int sing)
    {
        var w = new ActionWorld();
        var u = w.AddMember(0);
        var t = w.AddMember(1);
        Cast(w, keyword, 0, u, t);
        Assert.Equal(sing, u.sing);
        // The target's own song must stay untouched, since a song belongs to the one who casts it.
        Assert.Equal(0, t.sing);
    }
}
