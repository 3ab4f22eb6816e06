/*
 * Starts the game on a store whose newest save is cut off while the one before it is sound, and
 * follows the player from the title to the town. The harness seeds the store first, the driver
 * then taps through logo and notice, and the end state is read from both the manager and the
 * store.
 */
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Data;

/// <summary>A damaged play-through met at the start of play, through the real title screen.</summary>
[Collection(Karvolenta.Tests.Rules.MasterTablesCollection.Name)]
public class DamagedSaveStartTests
{
    [Theory]
    [InlineData("Japanese", "ひとつ前のセーブデータ")]
    [InlineData("English", "the previous save was loaded")]
    public void ThePreviousGenerationIsPlayedAfterTheNoticeAndTheDamagedTextStaysKept(string system, string notice)
    {
        const string damaged = "{\"tutorial\":5,\"money\":4";
        var g = new GameHarness(systemLanguage: system, before: s =>
        {
            // Two writes to one key: the second pushes the sound save into the previous generation
            // and leaves the truncated text as the current one.
            var good = new PlayerData();
            good.initData();
            good.money = 4321;
            s.Set("playerdata", good.ToJson());
            s.Set("playerdata", damaged);
        });
        g.UntilCode("Wtc");
        g.Driver.Tap("StartLogo");
        g.UntilObject("UIDialog");
        // Line breaks of the dialog may stand where spaces were: compare without either.
        static string Bare(string t) => string.Concat(t.Where(c => !char.IsWhiteSpace(c)));
        Assert.Contains(Bare(notice), Bare(g.Scene.Find("UIDialog").FindInChildren("info").UiText.Text));
        // Without a yes button the dialog is a notice to acknowledge, not a question.
        Assert.Null(g.Scene.Find("buttonYes"));

        g.Driver.Tap("buttonOk");
        g.UntilObject("MenuTown");
        Assert.Equal(4321, g.Gm.playerData.money);
        // The damaged text must survive unchanged under a key of its own, while the next check
        // wants the sound save back under the normal key.
        Assert.Contains(g.Store.Values, kv => kv.Key.StartsWith("playerdata-damaged-", StringComparison.Ordinal) && kv.Value == damaged);
        Assert.Equal(4321, PlayerData.FromJson(g.Store.Get("playerdata"), out _).money);
    }
}
