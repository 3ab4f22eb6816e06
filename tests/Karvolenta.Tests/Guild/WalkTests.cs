/*
 * Plays one scripted run through the headless driver, from the title to a saved team of four, once
 * for each of two system languages. Taps and typed text go in by object name; results are read
 * from gmScript's windowMode and playerData. The order is fixed: four characters must be
 * registered before the team screen can place them, and the tutorial value rises from 1 to 2 to 3
 * on the way.
 */
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Guild;

/// <summary>The first stretch of a new game with the real title, town, content and saves.</summary>
[Collection(MasterTablesCollection.Name)]
public class WalkTests
{
    [Theory]
    [InlineData("English")]
    [InlineData("Japanese")]
    public void From_the_title_to_a_team_of_four(string systemLanguage)
    {
        var services = TestServices.Create(systemLanguage: systemLanguage);
        var d = new HeadlessDriver(services, GameEntry.Boot);
        var gm = d.Scene.Find("GameManager").GetComponent<gmScript>();

        Assert.True(d.RunUntil(() => gm.windowMode == "Wtc" && d.Scene.Find("StartLogo") != null, 900));
        d.Tap("StartLogo");
        Assert.True(d.RunUntil(() => gm.windowMode == "Twn" && d.Scene.Find("button_guild") != null, 900));
        Assert.Equal(1, gm.playerData.tutorial);
        d.Tap("button_guild");
        Assert.Equal("TwnBar", gm.windowMode);

        (string Name, string Button, int Job)[] party = { ("Ren", "button_male", 1), ("Mio", "button_female", 8), ("Kai", "button_male", 7), ("Sae", "button_female", 5) };
        foreach (var (name, sex, job) in party)
        {
            d.Tap("button_entry");
            d.Type(name);
            d.Tap(sex);
            // ButtonName counts jobs from 0 while the stored job counts from 1, so job 8 taps the
            // button for 7.
            d.Tap(MenuJob.ButtonName(job - 1));
            d.Tap("button_check");
        }
        Assert.Equal(2, gm.playerData.tutorial);

        d.Tap("button_teamedit");
        for (int slot = 0; slot < 4; slot++)
        {
            d.Tap("list" + slot);
            // Row 0 is tapped for each slot, so the final order holds only if a placed character
            // drops out of the list.
            d.Tap("list0");
            d.Tap(slot < 2 ? "button_front" : "button_back");
        }

        var team = gm.playerData.teamData;
        Assert.Equal(party.Select(p => p.Name), team.Select(c => c.name[0]));
        Assert.Equal(party.Select(p => p.Job), team.Select(c => c.job));
        Assert.Equal(new[] { 0, 0, 1, 1 }, team.Select(c => c.pos));
        Assert.Equal(3, gm.playerData.tutorial);
        Assert.Equal("TwnBarCtm", gm.windowMode);
        Assert.Contains("\"Sae\"", services.Store.Get(gmScript.PlayerKey));
        Assert.Empty(((ListDevLog)services.Log).Errors);
    }
}
