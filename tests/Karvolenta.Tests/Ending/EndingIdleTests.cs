using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Ending;

/// <summary>The ending's rolling frames, the banner and the debug overlay make no garbage on the game thread.</summary>
[Collection("MasterTables")]
public class EndingIdleTests
{
    private static long allocatedOver(Karvolenta.Platform.Engine.Scene scene, int frames)
    {
        return Karvolenta.Platform.Testing.ThreadAllocations.During(() =>
        {
            for (int i = 0; i < frames; i++) scene.Tick(null);
        });
    }

    [Fact]
    public void Rolling_captions_and_the_overlay_allocate_nothing_between_captions()
    {
        var g = new GameHarness(systemLanguage: "English");
        g.StartToTown();
        g.Scene.Instantiate(debugScript.Template);
        g.Gm.openEnding();
        // Past the music and the first caption, then a stretch where captions only move and fade.
        for (int i = 0; i < 100; i++) g.Scene.Tick(null);
        Assert.NotNull(g.Scene.Find("EndingRoll1"));
        Assert.NotNull(g.Scene.Find("AdBanner"));
        Assert.Equal(0, allocatedOver(g.Scene, 300));
    }
}
