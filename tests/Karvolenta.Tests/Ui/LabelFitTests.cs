/*
 * Checks that text limited in width stays inside its box, both on the real team panel and on a
 * label made for the test. Each test writes a text, steps the scene so that the fitting takes
 * place, and then measures the shown text at its shown font size. Limits given in design units are
 * multiplied by the scene's scaling before they are compared with measured widths.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Ui;

/// <summary>A name or an item keeps to its box, written whenever: shrunk first, then cut with an ellipsis.</summary>
[Collection("MasterTables")]
public class LabelFitTests
{
    private static GameHarness town()
    {
        var g = new GameHarness(screen: ScreenCheck.AsWindow);
        g.StartToTown();
        return g;
    }

    [Fact]
    public void The_dungeon_and_battle_team_panel_keeps_each_name_in_its_own_column()
    {
        var g = town();
        foreach (var name in ScreenTourTests.LongNames) g.Member(name);
        var panel = g.Scene.Instantiate(teaminfoScript.Template);
        g.Driver.RunFrames(2);
        var m = g.Scene.TextMeasure;
        for (int i = 0; i < 4; i++)
        {
            var name = panel.FindInChildren("CharName" + i).UiText;
            var back = panel.FindInChildren("TeamBack" + i).UiImage;
            float width = m.LineWidth(name.Text, name.FontSize);
            // The text's right edge is its offset plus its measured width: an offset of 100 and a
            // width of 50 need a column reaching at least 150.
            Assert.True(name.OffsetX + width <= back.X + back.Width, $"{ScreenTourTests.LongNames[i]} runs {name.OffsetX + width - back.X - back.Width} px over its column");
            // Either the whole name shows, or what stands before the one-character ellipsis is the
            // start of that name.
            Assert.True(name.Text == ScreenTourTests.LongNames[i] || (name.Text.EndsWith(UiKit.Ellipsis) && ScreenTourTests.LongNames[i].StartsWith(name.Text[..^1])), name.Text);
        }
    }

    [Theory]
    [InlineData("ギルガメッシュ王とその仲間たちの長い旅路")]
    [InlineData("Sword of the Thousand Winter Nights of Old")]
    public void A_text_too_long_at_the_smallest_size_is_cut_with_an_ellipsis_and_comes_back_whole_when_it_fits(string text)
    {
        var g = town();
        var label = UiKit.Label(g.Scene.Find("MenuTown"), "probe", "", 20, 200, UiKit.Font.Body, maxWidth: 60);
        g.Driver.Step();
        var t = label.UiText;
        float s = tavimora2DScript.Of(g.Scene).scaling;

        t.Text = text;
        g.Driver.Step();
        Assert.EndsWith(UiKit.Ellipsis, t.Text);
        Assert.StartsWith(t.Text[..^1].TrimEnd(), text);
        // The smallest size is 8 before scaling, and the cast drops the fraction: a scaling of 1.3
        // gives 10.
        Assert.Equal((int)(8 * s), t.FontSize);
        Assert.True(g.Scene.TextMeasure.LineWidth(t.Text, t.FontSize) <= 60 * s);

        // The same text written again every frame costs nothing and shows the same; a short one shows whole.
        string shown = t.Text;
        t.Text = text;
        g.Driver.Step();
        // Compares the reference, not the letters: writing the long text again must yield the very
        // same string object.
        Assert.Same(shown, t.Text);
        t.Text = "Bo";
        g.Driver.Step();
        Assert.Equal(("Bo", (int)(UiKit.Font.Body * s)), (t.Text, t.FontSize));
    }
}
