/*
 * Plays the first-run script through a GameHarness once for each system language and then checks
 * the state it leaves: town mode, a team of four, the tutorial step and the screenshots asked for.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Tests.Title;

/// <summary>The first-run play script, run headless against the real game, in both languages.</summary>
[Collection("MasterTables")]
public class FirstRunScriptTests
{
    [Theory]
    [InlineData("Japanese", 0)]
    [InlineData("English", 1)]
    public void First_run_script_reaches_a_team_of_four(string system, int lang)
    {
        var g = new GameHarness(systemLanguage: system);
        var shots = new List<string>();
        string script = Path.Combine(RepoPaths.FindRoot(), "scripts", "play", "first-run.play");
        // The driver reads windowMode through the callback as the script runs. The second callback
        // only records the screenshot name and returns null for no error; a null result means that
        // the script ran through.
        string failure = g.Driver.RunScript(File.ReadAllLines(script), () => g.Gm.windowMode, f => { shots.Add(f); return null; });
        Assert.Null(failure);
        Assert.Equal(lang, g.Language);
        Assert.Equal("Twn", g.Gm.windowMode);
        Assert.Equal(4, g.Gm.playerData.teamData.Count(c => c != null));
        // Two in front, two behind, as the script chose them.
        Assert.Equal(new[] { 0, 0, 1, 1 }, g.Gm.playerData.teamData.Select(c => c.pos));
        Assert.Equal(3, g.Gm.playerData.tutorial);
        Assert.Contains(shots, s => s.EndsWith("03-town.png"));
        Assert.Equal(shots.Count, shots.Distinct().Count());
    }
}
