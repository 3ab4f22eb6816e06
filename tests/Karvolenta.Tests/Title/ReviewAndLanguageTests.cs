/*
 * Boots the real game on test services and follows two flows: the review request on the way into
 * town, and the language chooser on the title. The boot helper sets the operating system name, and
 * toTown prepares the saved play-through before starting it. The tests then tap buttons and
 * compare the manager's systemData with what reached the store. A last test covers the label
 * loader, which uses the same language setting.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Tests.Title;

[Collection("MasterTables")]
public class ReviewAndLanguageTests
{
    /// <summary>
    /// Repacks the services from TestServices so that AppInfo can carry the wanted OsName, which
    /// decides whether a review is asked for.
    /// </summary>
    private static (HeadlessDriver d, gmScript gm) boot(string os)
    {
        var s = TestServices.Create(systemLanguage: "Japanese");
        var services = new GameServices
        {
            Store = s.Store, Credentials = s.Credentials, Http = s.Http, Browser = s.Browser, Ads = s.Ads,
            Random = s.Random, Log = s.Log, Audio = s.Audio, AssetsDir = s.AssetsDir,
            App = new AppInfo { Version = "1.0.0", SystemLanguage = "Japanese", OsName = os },
        };
        var d = new HeadlessDriver(services);
        GameEntry.Boot(d.Scene);
        d.Step();
        var gm = d.Scene.Find("GameManager").GetComponent<gmScript>();
        return (d, gm);
    }

    /// <summary>
    /// The change is made and saved while the title waits, before StartLogo is tapped, so it is
    /// already in the store when the play-through starts. Waiting for either menu is needed because
    /// the review request appears in place of the town menu.
    /// </summary>
    private static void toTown(HeadlessDriver d, gmScript gm, Action<PlayerData> before = null)
    {
        Assert.True(d.RunUntil(() => gm.windowMode == "Wtc"));
        gm.LoadPlayerdata();
        before?.Invoke(gm.playerData);
        gm.SavePlayerdata();
        d.Tap("StartLogo");
        Assert.True(d.RunUntil(() => d.Scene.Find("MenuTown") != null || d.Scene.Find("MenuReview") != null));
        d.Step();
    }

    /// <summary>
    /// Both conditions must hold: a phone system and event flag 12. The cases also show that just
    /// one of the two menus is open.
    /// </summary>
    [Theory]
    [InlineData("Android 14", 1, true)]
    [InlineData("iPhone OS 17", 1, true)]
    [InlineData("Android 14", 0, false)]
    [InlineData("Linux 6.1", 1, false)]
    public void Town_asks_for_a_review_once_on_phones_after_event_12(string os, int flag, bool asked)
    {
        var (d, gm) = boot(os);
        toTown(d, gm, p => p.eventflg[12] = flag);
        Assert.Equal(asked, d.Scene.Find("MenuReview") != null);
        Assert.Equal(!asked, d.Scene.Find("MenuTown") != null);
    }

    [Fact]
    public void Accepting_opens_the_store_page_gives_the_orb_and_never_asks_again()
    {
        var (d, gm) = boot("Android 14");
        toTown(d, gm, p => p.eventflg[12] = 1);
        int before = gm.playerData.getItemNum();
        d.Tap("button_okreview");
        d.Step();
        Assert.Equal(new[] { GameLinks.AndroidStorePage }, ((RecordingBrowser)d.Services.Browser).Opened);
        // The answer is kept as 1 for accepted and 2 for declined; 0 means not answered yet.
        Assert.Equal(1, gm.systemData.review);
        Assert.Equal(before + 1, gm.playerData.getItemNum());
        Assert.Contains(gm.playerData.itemData, i => i?.id == MenuReview.RewardItem);
        // Both records must be written at once: the answer, so the question does not return, and
        // the bag with the orb.
        Assert.Contains("\"review\":1", d.Services.Store.Get("systemdata"));
        Assert.Contains("\"8000\"", d.Services.Store.Get("playerdata"));
        Assert.NotNull(d.Scene.Find("MenuTown"));
        Assert.Null(d.Scene.Find("MenuReview"));
    }

    [Fact]
    public void Declining_is_remembered_and_a_full_bag_gets_no_orb()
    {
        var (d, gm) = boot("iPad OS");
        toTown(d, gm, p => p.eventflg[12] = 1);
        d.Tap("button_noreview");
        d.Step();
        Assert.Equal(2, gm.systemData.review);
        Assert.Empty(((RecordingBrowser)d.Services.Browser).Opened);
        Assert.DoesNotContain(gm.playerData.itemData, i => i?.id == MenuReview.RewardItem);

        // A full bag: accepting still counts, the orb is not forced in.
        gm.systemData.review = 0;
        // Fills the bag with a real item, since ids up to 3 are the placeholders. Each slot gets
        // its own clone, and the loop ends when no null is left.
        var master = DataBase.itemData.First(i => i.item == 4 && int.Parse(i.id) > 3);
        while (gm.playerData.itemData.Contains(null)) gm.playerData.addItemData(master.getClone());
        var review = d.Scene.Instantiate(gm.reviewPrefab);
        d.Step();
        // Called directly on a review screen made by hand, because the game has already gone on
        // from the request after the first answer.
        review.GetComponent<MenuReview>().button_okreview();
        Assert.Equal(1, gm.systemData.review);
        Assert.DoesNotContain(gm.playerData.itemData, i => i?.id == MenuReview.RewardItem);
    }

    [Theory]
    [InlineData("Button_en", 1)]
    [InlineData("Button_ja", 0)]
    public void Language_chooser_sets_the_language_and_shows_its_logo_and_prompt(string button, int lang)
    {
        var (d, gm) = boot("Linux");
        Assert.True(d.RunUntil(() => gm.windowMode == "Wtc"));
        // Starts from the opposite language and from another mode, so the values checked below can
        // only come from the tapped button.
        gm.systemData.language = 1 - lang;
        gm.windowMode = "Ttl";
        var chooser = d.Scene.Instantiate(gm.menuLanguage);
        d.Step();
        d.Tap(button);
        d.Step();
        Assert.Equal(lang, gm.systemData.language);
        Assert.Equal("Wtc", gm.windowMode);
        Assert.Contains("\"language\":" + lang, d.Services.Store.Get("systemdata"));
        Assert.True(((ListDevLog)d.Services.Log).Contains("言語:" + lang));
        Assert.True(chooser.IsDestroyed);
        var title = d.Scene.Find("Title");
        // Leaves out logos already on their way out, so the match must be a logo that stays on the
        // title.
        var logos = title.Children.Where(c => c.Name == "TitleLogo" && !c.IsGoing).ToList();
        Assert.Contains(logos, l => l.UiImage.Picture == Pictures.Load(lang == 0 ? "Images/title/logo_ja" : "Images/title/logo_en"));
        Assert.True(title.Children.Count(c => c.Name == "StartLogo") >= 2);
    }

    [Fact]
    public void Text_loader_fills_its_label_once_in_the_players_language()
    {
        var (d, gm) = boot("Linux");
        gm.systemData.language = 1;
        var o = d.Scene.CreateObject("Label");
        o.UiText = new UiText();
        o.AddComponent(new textLoader { textid = "button_inn" });
        d.Step();
        Assert.Equal("INN", o.UiText.Text);
        // The loader reads the language only when it first fills the label. A label already on
        // screen therefore keeps INN after a switch and has to be created again to change.
        gm.systemData.language = 0;
        d.Step();
        Assert.Equal("INN", o.UiText.Text);
    }
}
