/*
 * Steps a Money component in a scene and checks that it copies the player's gold to its label each
 * frame, but enlarges the label's offset and font size by the screen scale only once.
 */
using Karvolenta;
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Core;
using Xunit;

namespace Karvolenta.Tests.Rules;

[Collection(MasterTablesCollection.Name)]
public class MoneyDisplayTests
{
    [Fact]
    public void The_gold_display_is_scaled_once_and_follows_the_money_every_frame()
    {
        var h = new ManagerHarness(screenWidth: 640, screenHeight: 960);
        h.Gm.playerData = new PlayerData { money = 1234 };
        float scaling = tavimora2DScript.Of(h.Scene).getScale();
        Assert.Equal(2f, scaling);

        var display = h.Scene.CreateObject("Money");
        display.UiText = new UiText { OffsetX = 10, OffsetY = 20, FontSize = 12 };
        display.AddComponent(new Money());
        h.Driver.Step();
        Assert.Equal("1234", display.UiText.Text);
        Assert.Equal((20f, 40f, 24), (display.UiText.OffsetX, display.UiText.OffsetY, display.UiText.FontSize));

        // 1234 − 1300 would be −66, yet 0 is shown. Further steps must not double the sizes again.
        h.Gm.playerData.changeMoney(-1300);
        h.Driver.Step();
        h.Driver.Step();
        Assert.Equal("0", display.UiText.Text);
        Assert.Equal((20f, 40f, 24), (display.UiText.OffsetX, display.UiText.OffsetY, display.UiText.FontSize));
    }
}
