/*
 * Runs gmScript's loading and saving against an in-memory key-value store, with settings under
 * systemdata and the play-through under playerdata. The store also remembers the text before the
 * last Set, so setting a good text and then a bad one stages a damaged save with a readable
 * previous generation. Loading falls back to that generation, keeps the bad text under a dated key
 * and explains itself in saveNotice, Japanese first and English second. With nothing readable,
 * isPlayerdataDamaged is set and play waits for startNewGameAfterDamage. gmScript.saveClock is
 * static, so tests that check exact dated keys set it themselves.
 */
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Tests.Data;

[Collection(Karvolenta.Tests.Rules.MasterTablesCollection.Name)]
public class SaveTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the store starts empty each
    /// time and is shared by the managers made within one test.
    /// </summary>
    private readonly MemoryKeyValueStore store = new();
    /// <summary>
    /// This initializer runs before the test body, so the tables are in place by the time SavedGame
    /// or a load calls for a new game.
    /// </summary>
    private readonly ListDevLog fixtureLog = DataFixture.Install();

    /// <summary>
    /// Each call makes a new manager over the same store, which is how a test plays a restart of
    /// the game.
    /// </summary>
    private gmScript Manager(string systemLanguage = "English") =>
        DataFixture.Manager(DataFixture.Services(systemLanguage, store));

    /// <summary>
    /// The amount works as a marker: a new game has 1000, so any other figure tells which stored
    /// text was loaded.
    /// </summary>
    private static string SavedGame(int money)
    {
        var p = new PlayerData();
        p.initData();
        p.money = money;
        return p.ToJson();
    }

    [Theory]
    [InlineData("English", 1)]
    [InlineData("Japanese", 0)]
    public void FirstRunStoresTheSystemLanguageSoTheNextStartKeepsIt(string system, int language)
    {
        var gm = Manager(system);
        gm.LoadSystemdata();
        Assert.True(gm.isnewgame);
        Assert.Equal(language, gm.systemData.language);
        Assert.Equal("1.0.0", gm.systemData.version);
        // Reads the store directly, because the language in memory would be right even if nothing
        // had been written.
        Assert.Equal(language, RecordJson.Read<SystemData>(store.Get("systemdata")).language);

        // The next start, with no setting saved in between, speaks the same language.
        var again = Manager(system == "English" ? "Japanese" : "English");
        again.LoadSystemdata();
        Assert.False(again.isnewgame);
        Assert.Equal(language, again.systemData.language);
    }

    [Fact]
    public void StoredSettingsLoadWithTheCurrentVersion()
    {
        // The stored version is older than the running one; loading replaces it and keeps the
        // player's own settings.
        store.Set("systemdata", "{\"version\":\"0.9\",\"sound\":true,\"language\":1,\"review\":2,\"userid\":\"bob\"}");
        var gm = Manager();
        gm.LoadSystemdata();
        Assert.False(gm.isnewgame);
        Assert.Equal("1.0.0", gm.systemData.version);
        Assert.True(gm.systemData.sound);
        Assert.Equal((1, 2, "bob"), (gm.systemData.language, gm.systemData.review, gm.systemData.userid));
        Assert.Null(gm.saveNotice);
    }

    [Fact]
    public void AnOldPasswordInTheSettingsMovesToTheCredentialStore()
    {
        // The version already matches the running one, so the move has to be triggered by the
        // password being there, not by a change of version.
        store.Set("systemdata", "{\"version\":\"1.0.0\",\"userid\":\"bob\",\"userpass\":\"s3cret\"}");
        var services = DataFixture.Services(store: store);
        var gm = DataFixture.Manager(services);
        gm.LoadSystemdata();
        Assert.Equal("s3cret", services.Credentials.Get(gmScript.BackupPasswordName));
        Assert.Equal("s3cret", gm.getBackupPassword());
        Assert.Null(gm.systemData.userpass);
        // A single rewrite would push the old text into the previous generation, password
        // included, so that generation is checked too.
        AssertNoGenerationHolds("s3cret", "systemdata");

        // A password put into the record by a screen never reaches the store either.
        gm.systemData.userpass = "n3w";
        // Saving takes the password out of the record and hands it to the credential store, so the
        // text written never contains it.
        gm.SaveSystemdata();
        Assert.DoesNotContain("n3w", store.Get("systemdata"));
        Assert.Equal("n3w", gm.getBackupPassword());
        gm.setBackupPassword("");
        Assert.Equal("", gm.getBackupPassword());
    }

    private void AssertNoGenerationHolds(string secret, string key)
    {
        Assert.DoesNotContain(secret, store.Get(key));
        Assert.DoesNotContain(secret, store.GetPrevious(key));
        // Covers the other keys as well, such as the copies kept of damaged text.
        Assert.All(store.Values, kv => Assert.DoesNotContain(secret, kv.Value));
    }

    /// <summary>
    /// The recovered value is the password as the game uses it, while the secret is its spelling
    /// inside the raw JSON. They differ in the second case, where the raw text has a backslash
    /// before the quote. An empty recovered value means that no password could be read.
    /// </summary>
    [Theory]
    // the previous settings held the password (earlier version); the current text is damaged
    [InlineData("{\"version\":\"0.9\",\"userpass\":\"s3cret\",\"language\":1}", "{\"version\":", "s3cret", "s3cret")]
    // the damaged text itself still holds a whole password, with an escape in it
    [InlineData("", "{\"version\":\"0.9\",\"userpass\":\"s3\\\"cret\",\"language\":", "s3\"cret", "s3\\\"cret")]
    // cut off inside the password, even right after a backslash: nothing of it is kept
    [InlineData("", "{\"version\":\"0.9\",\"userpass\" : \"s3cr", "", "s3cr")]
    [InlineData("", "{\"userpass\":\"s3cr\\", "", "s3cr")]
    public void APasswordInDamagedSettingsNeverStaysInTheStore(string previous, string damaged, string recovered, string secret)
    {
        // Must be stored before the damaged text to become its previous generation. An empty value
        // means that there is no previous generation at all, not that an empty text is stored.
        if (previous != "") store.Set("systemdata", previous);
        store.Set("systemdata", damaged);
        var services = DataFixture.Services(store: store);
        var gm = DataFixture.Manager(services);
        gm.LoadSystemdata();

        Assert.Equal(recovered, gm.getBackupPassword());
        Assert.Null(gm.systemData.userpass);
        AssertNoGenerationHolds(secret, "systemdata");
        // What was damaged is still kept, less the password.
        Assert.StartsWith(damaged[..Math.Min(damaged.Length, 12)], store.Get(gm.damagedKey));
    }

    [Fact]
    public void NoPlayThroughStartsANewGameAndStoresIt()
    {
        var gm = Manager();
        gm.LoadPlayerdata();
        Assert.Equal(1000, gm.playerData.money);
        // The new game is written during the load, before anyone asks for a save.
        Assert.Equal(gm.playerData.ToJson(), store.Get("playerdata"));
        Assert.False(gm.isPlayerdataDamaged);
    }

    [Fact]
    public void SaveAndLoadKeepTheTeamOnTheRoster()
    {
        var gm = Manager();
        gm.LoadPlayerdata();
        var hero = new CharData { id = "0", name = new() { "ゆう'しゃ", "ゆう'しゃ" } };
        gm.playerData.charData[0] = hero;
        // The roster and the team hold the same object. Saving must not replace it in memory, and
        // the next load has to build that link again from two written copies.
        gm.playerData.teamData[2] = hero;
        gm.SavePlayerdata();
        Assert.Same(hero, gm.playerData.teamData[2]);

        var again = Manager();
        again.LoadPlayerdata();
        Assert.Same(again.playerData.charData[0], again.playerData.teamData[2]);
        Assert.Equal("ゆう'しゃ", again.playerData.teamData[2].name[0]);
    }

    /// <summary>
    /// The literal null is valid JSON but gives no record, so it counts as damage, unlike an empty
    /// text, which means a new game.
    /// </summary>
    public static TheoryData<string> DamagedTexts => new()
    {
        "{\"tutorial\":1,\"money\":12", // cut off while writing
        "\u0000\u0000\u0000\u0000",
        "not json at all",
        "null",
        "{\"money\":\"x\"}",
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void ADamagedSaveFallsBackToThePreviousGenerationAndIsKeptAside(string damaged)
    {
        // The clock is fixed because the key of the kept copy spells the time out to the second,
        // with leading zeros: 7:30:05 becomes 073005.
        gmScript.saveClock = () => new DateTime(2026, 12, 23, 7, 30, 5);
        // The order matters: the second Set moves this good text into the previous generation.
        store.Set("playerdata", SavedGame(4321));
        store.Set("playerdata", damaged);
        var gm = Manager();
        gm.LoadPlayerdata();

        Assert.Equal(4321, gm.playerData.money);
        Assert.False(gm.isPlayerdataDamaged);
        Assert.Equal("playerdata-damaged-20261223-073005", gm.damagedKey);
        Assert.Equal(damaged, store.Get(gm.damagedKey));
        Assert.Equal(2, gm.saveNotice.Count);
        Assert.Contains("ひとつ前", gm.saveNotice[0]);
        Assert.Contains("previous save", gm.saveNotice[1]);
        // The recovered record is written back under the main key, so the next start does not meet
        // the damage again.
        Assert.Equal(4321, PlayerData.FromJson(store.Get("playerdata"), out _).money);
    }

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void WithNoReadableGenerationANewGameWaitsForThePlayer(string damaged)
    {
        // A single Set leaves no previous generation to fall back on.
        store.Set("playerdata", damaged);
        var gm = Manager();
        gm.LoadPlayerdata();

        Assert.Null(gm.playerData);
        Assert.True(gm.isPlayerdataDamaged);
        Assert.Contains("Start a new game?", gm.saveNotice[1]);
        Assert.Contains("新しくゲーム", gm.saveNotice[0]);
        // No record exists while the question is open, so this save must write nothing and leave
        // the flag and the notice for the player's answer.
        gm.SavePlayerdata();
        // The damaged text is under its own name now, and nothing took its place.
        Assert.False(store.Has("playerdata"));
        // Read before the new game starts, so that the last check does not depend on what happens
        // to damagedKey.
        string kept = gm.damagedKey;
        Assert.Equal(damaged, store.Get(kept));

        gm.startNewGameAfterDamage();
        Assert.False(gm.isPlayerdataDamaged);
        Assert.Null(gm.saveNotice);
        Assert.Equal(1000, gm.playerData.money);
        Assert.Equal(gm.playerData.ToJson(), store.Get("playerdata"));
        Assert.Equal(damaged, store.Get(kept));
    }

    [Fact]
    public void AnUnreadablePreviousGenerationIsKeptToo()
    {
        int second = 0;
        // Each reading of the clock moves it on by one second, so the key names show how many
        // copies were made: 00 for the current text, 01 for the previous one. A further copy on
        // the second load would end in 02, which the last check rules out.
        gmScript.saveClock = () => new DateTime(2026, 1, 2, 3, 4, second++);
        store.Set("playerdata", "older damage");
        store.Set("playerdata", "newer damage");
        var gm = Manager();
        gm.LoadPlayerdata();
        gm.LoadPlayerdata(); // asked twice: still one copy of each
        Assert.True(gm.isPlayerdataDamaged);
        Assert.Equal("playerdata-damaged-20260102-030400", gm.damagedKey);
        Assert.Equal("playerdata-prev-damaged-20260102-030401", gm.damagedPreviousKey);

        gm.startNewGameAfterDamage();
        gm.SavePlayerdata(); // the store's generations now hold only the new game
        // Two writes of the new game have pushed both damaged texts out of the main key's
        // generations, so these copies are the last place that holds them.
        Assert.Equal("newer damage", store.Get(gm.damagedKey));
        Assert.Equal("older damage", store.Get(gm.damagedPreviousKey));
        Assert.False(store.Has("playerdata-damaged-20260102-030402"));
    }

    /// <summary>A store that cannot take new keys (a full disk, say): the damaged text cannot be kept aside.</summary>
    private sealed class NoRoomStore : Karvolenta.Platform.Services.IKeyValueStore
    {
        /// <summary>
        /// Tests stage their starting texts through Inner, past the limit on new keys.
        /// </summary>
        public readonly MemoryKeyValueStore Inner = new();
        public string Get(string key) => Inner.Get(key);
        /// <summary>
        /// A new key is dropped without an exception, so the caller can notice only by looking for
        /// the key afterwards. Existing keys can still be written, so overwriting the damaged text
        /// would succeed here and be caught.
        /// </summary>
        public void Set(string key, string value) { if (Inner.Has(key)) Inner.Set(key, value); }
        public bool Has(string key) => Inner.Has(key);
        public void Delete(string key) => Inner.Delete(key);
        public string GetPrevious(string key) => Inner.GetPrevious(key);
    }

    [Fact]
    public void ADamagedTextThatCannotBeKeptAsideIsNeverWrittenOver()
    {
        var full = new NoRoomStore();
        full.Inner.Set("systemdata", "{\"version\":\"0.9\",\"userpass\":\"old\"}");
        full.Inner.Set("systemdata", "{\"version\":");
        full.Inner.Set("playerdata", SavedGame(4321));
        full.Inner.Set("playerdata", "garbage");
        var gm = DataFixture.Manager(DataFixture.Services(store: full));

        gm.LoadSystemdata();
        // The settings text stays as it was, even though the previous generation is readable; its
        // password is still recovered, as the next line shows.
        Assert.Equal("{\"version\":", full.Get("systemdata"));
        Assert.Equal("old", gm.getBackupPassword());
        gm.LoadPlayerdata();
        // The previous save of 4321 is readable, but taking it up would mean writing over the one
        // copy of the damaged text, so the load stops with the question instead.
        Assert.True(gm.isPlayerdataDamaged);
        Assert.Null(gm.playerData);
        Assert.Equal("garbage", full.Get("playerdata"));
        Assert.Null(gm.damagedKey);
        // The question does not claim a copy that does not exist.
        Assert.Contains("could not be kept aside", gm.saveNotice[1]);
        Assert.Contains("保管することもできませんでした", gm.saveNotice[0]);
    }

    [Fact]
    public void KeptCopiesOfTheSameSecondDoNotOverwriteEachOther()
    {
        // Both loads see the same second, so the time alone would give both copies the same key.
        gmScript.saveClock = () => new DateTime(2026, 1, 2, 3, 4, 5);
        store.Set("playerdata", "first damage");
        var gm = Manager();
        gm.LoadPlayerdata();
        // Must be remembered here, because the next load points damagedKey at the newer copy.
        string firstKey = gm.damagedKey;
        store.Set("playerdata", "second damage");
        gm.LoadPlayerdata();
        Assert.NotEqual(firstKey, gm.damagedKey);
        Assert.Equal("first damage", store.Get(firstKey));
        Assert.Equal("second damage", store.Get(gm.damagedKey));
    }

    [Fact]
    public void AskingAgainAfterTheFirstRefusalKeepsOneCopyAndOneQuestion()
    {
        int second = 0;
        // The clock moves on with each reading, so a second copy would get a key of its own ending
        // in 01 and be found below.
        gmScript.saveClock = () => new DateTime(2026, 1, 2, 3, 4, second++);
        store.Set("playerdata", "garbage");
        var gm = Manager();
        gm.LoadPlayerdata();
        string kept = gm.damagedKey;
        var question = gm.saveNotice;
        gm.LoadPlayerdata(); // the player said no, then pressed start again
        Assert.Equal(kept, gm.damagedKey);
        Assert.False(store.Has("playerdata-damaged-20260102-030401"));
        Assert.Equal(question, gm.saveNotice);
        Assert.True(gm.isPlayerdataDamaged);
    }

    [Fact]
    public void ARecordPutInPlaceWhileTheQuestionIsOpenIsSavedOverTheKeptText()
    {
        store.Set("playerdata", "garbage");
        var gm = Manager();
        gm.LoadPlayerdata();
        // With a record in place, the save goes through and closes the question; with playerData
        // still null it would have written nothing.
        gm.playerData = PlayerData.FromJson(SavedGame(2468), out _); // as a backup download does
        gm.SavePlayerdata();
        Assert.False(gm.isPlayerdataDamaged);
        Assert.Equal(2468, PlayerData.FromJson(store.Get("playerdata"), out _).money);
        Assert.Equal("garbage", store.Get(gm.damagedKey));
    }

    [Fact]
    public void AnEmptiedPlayThroughIsANewGameNotADamagedOne()
    {
        // This readable save becomes the previous generation. Deleted data must not come back
        // through the fallback, so the result has to be 1000, not 777.
        store.Set("playerdata", SavedGame(777));
        store.Set("playerdata", ""); // the data deletion of the settings
        var gm = Manager();
        gm.LoadPlayerdata();
        Assert.Equal(1000, gm.playerData.money);
        Assert.Null(gm.saveNotice);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DamagedSettingsFallBackAndAreKeptAside(bool withPrevious)
    {
        // Language 0 and sound on are the opposite of what an English first run gives, so the two
        // values show whether the settings came from the previous text or from defaults.
        if (withPrevious) store.Set("systemdata", "{\"version\":\"1.0.0\",\"language\":0,\"sound\":true}");
        store.Set("systemdata", "{\"version\":");
        var gm = Manager("English");
        gm.LoadSystemdata();

        // Damaged settings still prove an earlier start, so this is not a first run even when
        // nothing in them can be read.
        Assert.False(gm.isnewgame);
        Assert.Equal(withPrevious, gm.systemData.sound);
        Assert.Equal(withPrevious ? 0 : 1, gm.systemData.language);
        Assert.StartsWith("systemdata-damaged-", gm.damagedKey);
        Assert.Equal("{\"version\":", store.Get(gm.damagedKey));
        Assert.Equal(2, gm.saveNotice.Count);
        // The main key holds readable settings again, so the damage is dealt with once and not at
        // each start.
        Assert.NotNull(RecordJson.Read<SystemData>(store.Get("systemdata")));
    }
}
