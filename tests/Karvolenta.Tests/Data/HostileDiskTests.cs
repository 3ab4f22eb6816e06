/*
 * Runs saving and loading against a real folder whose file layer can refuse writes, run out of
 * room, slow down or meet a folder in place of a file. DiskStore wires the file store behind its
 * writer thread and plants files directly, as an earlier run would have left them. The tests then
 * load through a manager or the whole game and compare three things: the state in memory, what the
 * player is told and what the files hold. Writes happen on another thread, so WaitSaved has to
 * come before the files are examined.
 */
using System.Text;
using Karvolenta.Platform.Services;
using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Data;

/// <summary>
/// A store folder on the real disk, its file store and writer thread as the desktop wires them, and a seam
/// through which the disk refuses writes, fills up or has a folder where a file should be.
/// </summary>
internal sealed class DiskStore : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("karvolenta-disk-").FullName;
    public string StoreDir => Path.Combine(Dir, "store");
    public readonly FaultyStoreFiles Files;
    public readonly ListDevLog Log = new();
    /// <summary>
    /// Managers of one test share this store; OnDisk deliberately goes around it, so a value still
    /// waiting in memory does not pass as saved.
    /// </summary>
    public BackgroundWriteStore Store { get; private set; }

    public DiskStore()
    {
        Directory.CreateDirectory(StoreDir);
        Files = new FaultyStoreFiles(StoreDir);
        // The faulty file layer sits below the file store and the writer thread above it, so a
        // fault arises where a real disk error would and has to travel up through both.
        Store = new BackgroundWriteStore(new FileKeyValueStore(StoreDir, Log, Files), Log);
    }

    public string FileOf(string key) => Path.Combine(StoreDir, FileKeyValueStore.FileNameFor(key));

    /// <summary>Puts bytes straight into a key's file (".prev" for its previous generation), as an earlier run left them.</summary>
    public void Put(string key, string text, bool previous = false) => PutBytes(key, Encoding.UTF8.GetBytes(text), previous);
    /// <summary>
    /// Writes past the store and its fault layer, so planting a file neither rotates generations
    /// nor gets refused.
    /// </summary>
    public void PutBytes(string key, byte[] bytes, bool previous = false) => File.WriteAllBytes(FileOf(key) + (previous ? ".prev" : ""), bytes);

    /// <summary>What the next start of the game reads: a fresh store on the same folder.</summary>
    public string OnDisk(string key) => new FileKeyValueStore(StoreDir).Get(key);

    public List<string> FilesHolding(string text) => FaultyStoreFiles.FilesHolding(StoreDir, Encoding.UTF8.GetBytes(text));

    /// <summary>The store's promise about a damaged text: in exactly one file, the one the game named when it named one.</summary>
    public void AssertKeptOnce(byte[] damaged, gmScript gm, string key)
    {
        // The writer may still be moving or writing files; counting earlier could see a state that
        // is about to change.
        Store.WaitSaved();
        var holding = FaultyStoreFiles.FilesHolding(StoreDir, damaged);
        // Exactly one: none would mean the text is lost, and two that a copy stayed behind in a
        // place later saves may use.
        Assert.Single(holding);
        if (gm.damagedKey != null) Assert.Equal(FileKeyValueStore.FileNameFor(gm.damagedKey), holding[0]);
    }

    public void Dispose()
    {
        // Faults are lifted first, then the store is closed, and only then is its folder deleted,
        // so the writer is not at work in a folder that is going away. A folder that cannot be
        // deleted does not fail the test.
        Files.RefuseNone();
        Store.Dispose();
        try { Directory.Delete(Dir, true); } catch { }
    }
}

/// <summary>The saves on a hostile disk, each fault through the real file store and writer thread.</summary>
[Collection(Karvolenta.Tests.Rules.MasterTablesCollection.Name)]
public sealed class HostileDiskTests : IDisposable
{
    private readonly DiskStore disk = new();
    /// <summary>
    /// Held mainly for its effect: the initializer installs the fixture tables before each test.
    /// </summary>
    private readonly ListDevLog fixtureLog = DataFixture.Install();

    public void Dispose() => disk.Dispose();

    /// <summary>
    /// Gives a manager that has loaded nothing yet, so a test can plant files and set faults before
    /// it calls the load methods.
    /// </summary>
    private gmScript Manager(string systemLanguage = "English", ICredentialStore credentials = null) =>
        DataFixture.Manager(TestServices.Create(store: disk.Store, systemLanguage: systemLanguage, credentials: credentials));

    private static string SavedGame(int money)
    {
        var p = new PlayerData();
        p.initData();
        p.money = money;
        return p.ToJson();
    }

    // Long enough that a copy of it does not fit where only a rename does.
    private static readonly string Damaged = "{\"tutorial\":3,\"money\":12" + new string(' ', 4000) + "\"cut";

    [Theory]
    [InlineData("the aside write is refused")]
    [InlineData("the disk is full")]
    public void ADamagedSaveIsNeverLostWhileThePlayerIsToldItWasKept(string fault)
    {
        // A sound previous generation lies behind the damaged one, so there is always something to
        // play; the question is what becomes of the damaged text.
        disk.Put("playerdata", SavedGame(4321), previous: true);
        disk.Put("playerdata", Damaged);
        // The limit is what the folder holds now plus 100 bytes. A second copy of the text, over
        // 4000 bytes, cannot fit, but renaming the file needs no room.
        if (fault == "the disk is full")
            disk.Files.Capacity = Directory.EnumerateFiles(disk.StoreDir).Sum(f => new FileInfo(f).Length) + 100;
        else disk.Files.Refuse = name => name.Contains("damaged");

        var gm = Manager();
        gm.LoadPlayerdata();
        var bytes = Encoding.UTF8.GetBytes(Damaged);
        disk.AssertKeptOnce(bytes, gm, "playerdata");
        // Whatever the notice says about the damaged data is true on the disk.
        string said = string.Join("\n", gm.saveNotice);
        // Either outcome is allowed, kept aside or not, as long as the notice says the same as the
        // disk: it names the file, or admits that the text could not be kept.
        if (gm.damagedKey != null) Assert.Contains(FileKeyValueStore.FileNameFor(gm.damagedKey), said);
        else Assert.Contains("could not be kept aside", said);

        // Kept aside, the game goes on and saves twice more: the text is still in its one file. (Not kept,
        // the player is asked first: see the test of the offered previous save.)
        if (gm.isPlayerdataDamaged) return;
        // Two saves, because the first moves the current file to the previous generation and the
        // second pushes that one out. A text left in either place would be gone by now.
        gm.SavePlayerdata();
        gm.SavePlayerdata();
        disk.AssertKeptOnce(bytes, gm, "playerdata");
        Assert.Equal(4321, gm.playerData.money);
    }

    [Fact]
    public void ASaveTheDiskRefusedIsNeverReportedAsDoneAndIsWrittenAtTheNextSave()
    {
        var g = new GameHarness(systemLanguage: "English", realStore: disk.Store);
        g.StartToTown();
        g.OpenSettings();
        g.Gm.playerData.money = 777;
        // Earlier saves must be on the disk before it starts refusing, or they would fail too and
        // blur the result.
        Assert.True(disk.Store.WaitSaved());
        disk.Files.RefuseAll();
        g.Driver.Tap("button_datasave");
        // Index 1 is the English text. The success line must not appear, since the write was
        // refused.
        Assert.Equal(MenuSetting.SaveFailedLines[1][0], g.Line(0));
        Assert.NotEqual(DataBaseText.getText("datasave", 1), g.Line(0));
        // The disk still has the 1000 from before the change to 777, so the old save was not
        // harmed by the failed one.
        Assert.Equal(1000, PlayerData.FromJson(disk.OnDisk("playerdata"), out _).money);

        // A save made by the game meanwhile (as after a registration) that the disk refuses is told too.
        g.Driver.Tap("button_exit");
        g.UntilObject("MenuTown");
        // A new amount separates this save from the refused 777: the last check wants the newest
        // state on the disk.
        g.Gm.playerData.money = 888;
        g.Gm.SavePlayerdata();
        // The writer thread answers in its own time (slow on a busy machine): the refusal is in before frames run.
        Assert.False(disk.Store.WaitSaved());
        g.RunUntil(() => g.Scene.Find("UIDialog") != null, "the dialog saying the save failed");
        g.Driver.Step();
        Assert.Equal(gmScript.SaveFailedTitle[1], g.Scene.Find("UIDialog").FindInChildren("title").UiText.Text);
        Assert.Equal(888, g.Gm.playerData.money); // the game keeps its state

        // The disk takes writes again: the next save (of anything) brings the refused one along.
        disk.Files.RefuseNone();
        g.Driver.Tap("buttonOk");
        // Saves the settings, not the play-through, and yet the refused play-through must arrive
        // as well: a failed write stays pending under its own key.
        g.Gm.SaveSystemdata();
        Assert.True(disk.Store.WaitSaved());
        Assert.Equal(888, PlayerData.FromJson(disk.OnDisk("playerdata"), out _).money);
    }

    [Fact]
    public void AnOldPasswordIsInNoGenerationEvenWhenTheWriterIsBusy()
    {
        // The password is planted in both generations, since cleaning just the current file would
        // leave it readable in ".prev".
        disk.Put("systemdata", "{\"version\":\"0.9\",\"userid\":\"bob\",\"userpass\":\"s3cret\"}", previous: true);
        disk.Put("systemdata", "{\"version\":\"0.9\",\"userid\":\"bob\",\"userpass\":\"s3cret\",\"sound\":true}");
        // A slow save of something else holds the writer while the settings are cleaned.
        disk.Files.DelayMs = 40;
        // With each write delayed, this unrelated save keeps the writer busy, so the cleaned
        // settings queue up behind it. Writes waiting for the same key must not be merged in a way
        // that leaves the old previous file in place.
        disk.Store.Set("other", "x");
        var gm = Manager();
        gm.LoadSystemdata();
        disk.Store.WaitSaved();
        Assert.Equal("s3cret", gm.getBackupPassword());
        // The prefix covers the current file and its ".prev" alike. The two reads below also
        // require both files to exist, as ReadAllText throws on a missing one.
        Assert.Empty(disk.FilesHolding("s3cret").Where(f => f.StartsWith("k_systemdata")));
        Assert.DoesNotContain("s3cret", File.ReadAllText(disk.FileOf("systemdata")));
        Assert.DoesNotContain("s3cret", File.ReadAllText(disk.FileOf("systemdata") + ".prev"));
    }

    [Fact]
    public void APasswordStaysInTheSettingsUntilTheCredentialStoreHasReallyTakenIt()
    {
        string creds = Path.Combine(disk.Dir, "credentials.bin");
        // A folder under the credential file's name makes writing that file fail, while the
        // settings store keeps working.
        Directory.CreateDirectory(creds); // the credential file cannot be written
        var credentials = new FileCredentialStore(creds, Path.Combine(disk.Dir, "credentials.key"));
        disk.Put("systemdata", "{\"version\":\"0.9\",\"userid\":\"bob\",\"userpass\":\"s3cret\"}");
        var gm = Manager(credentials: credentials);
        gm.LoadSystemdata();
        gm.SaveSystemdata();
        disk.Store.WaitSaved();
        // The credential store has nothing to give, so the settings file still holds the last copy
        // of the password, and saving must not drop it.
        Assert.Equal("", gm.getBackupPassword());
        Assert.Contains("s3cret", disk.OnDisk("systemdata"));

        // With the obstacle gone the next ordinary save finishes the move: password into the
        // credential store first, then out of the settings.
        Directory.Delete(creds, true);
        gm.SaveSystemdata();
        disk.Store.WaitSaved();
        // A fresh credential store on the same files proves that the password was written and not
        // just remembered.
        Assert.Equal("s3cret", new FileCredentialStore(creds, Path.Combine(disk.Dir, "credentials.key")).Get(gmScript.BackupPasswordName));
        Assert.DoesNotContain("s3cret", disk.OnDisk("systemdata"));
    }

    [Fact]
    public void ASaveFileThatIsAFolderIsReportedThePreviousGenerationPlayedAndLaterSavesWork()
    {
        disk.Put("playerdata", SavedGame(4321), previous: true);
        FaultyStoreFiles.MakeFolder(disk.FileOf("playerdata"));
        var gm = Manager();
        gm.LoadPlayerdata();
        Assert.Equal(4321, gm.playerData.money);
        // Index 1 of the notice is the English text and index 0 the Japanese one.
        Assert.Contains("previous save", gm.saveNotice[1]);
        // The folder is moved to the damaged key instead of being deleted, which also frees the
        // name for the save below.
        Assert.True(Directory.Exists(disk.FileOf(gm.damagedKey)), "the folder is kept under its own name");

        gm.playerData.money = 5555;
        gm.SavePlayerdata();
        Assert.True(disk.Store.WaitSaved());
        Assert.Equal(5555, PlayerData.FromJson(disk.OnDisk("playerdata"), out _).money);
    }

    [Fact]
    public void ASettingsFileThatIsAFolderIsReportedAndThePreviousSettingsKept()
    {
        disk.Put("systemdata", "{\"version\":\"1.0.0\",\"sound\":true,\"language\":0,\"review\":2}", previous: true);
        FaultyStoreFiles.MakeFolder(disk.FileOf("systemdata"));
        var gm = Manager();
        gm.LoadSystemdata();
        Assert.False(gm.isnewgame);
        // Language 0 shows that the file was used: on an English system the fallback would be 1.
        Assert.Equal((true, 0, 2), (gm.systemData.sound, gm.systemData.language, gm.systemData.review));
        Assert.Contains("previous settings", gm.saveNotice[1]);
        gm.SaveSystemdata();
        Assert.True(disk.Store.WaitSaved());
        Assert.Equal(2, RecordJson.Read<SystemData>(disk.OnDisk("systemdata")).review);
    }

    [Fact]
    public void WhenTheDamagedFileCannotBeKeptTheReadablePreviousSaveIsOfferedNotOverwritten()
    {
        disk.Put("playerdata", SavedGame(4321), previous: true);
        disk.Put("playerdata", Damaged);
        // With the move aside refused, the damaged text has no other home, so the manager may not
        // simply carry on and overwrite it.
        disk.Files.Refuse = name => name.Contains("damaged");
        var gm = Manager();
        gm.LoadPlayerdata();
        Assert.True(gm.isPlayerdataDamaged);
        Assert.Contains("previous save", gm.saveNotice[1]);
        Assert.Contains("ひとつ前", gm.saveNotice[0]);

        // Despite its name this call plays the previous save when that can be read: the money is
        // 4321 and not a new game's amount. Even after this choice the damaged text has to remain
        // in one file.
        gm.startNewGameAfterDamage();
        Assert.Equal(4321, gm.playerData.money);
        Assert.True(disk.Store.WaitSaved());
        Assert.Equal(4321, PlayerData.FromJson(disk.OnDisk("playerdata"), out _).money);
        disk.AssertKeptOnce(Encoding.UTF8.GetBytes(Damaged), gm, "playerdata");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADamagedPreviousGenerationBehindAGoodSaveIsNotRotatedOutByTheNextSaves(bool moveRefused)
    {
        // Here the current save is sound and the damage sits one generation back, where the next
        // rotation would silently replace it.
        disk.Put("playerdata", Damaged, previous: true);
        disk.Put("playerdata", SavedGame(4321));
        if (moveRefused) disk.Files.Refuse = name => name.Contains("damaged");
        var gm = Manager();
        gm.LoadPlayerdata();
        Assert.Equal(4321, gm.playerData.money);
        gm.SavePlayerdata();
        gm.SavePlayerdata();
        Assert.True(disk.Store.WaitSaved());
        var holding = disk.FilesHolding(Damaged);
        Assert.Single(holding);
        // If the move was possible, the text lives under damagedPreviousKey. If it was refused, it
        // must still be in ".prev" after two saves, so those saves may not rotate over it.
        Assert.Equal(moveRefused ? "k_playerdata.prev" : FileKeyValueStore.FileNameFor(gm.damagedPreviousKey), holding[0]);
    }

    [Fact]
    public void ADamagedTextThatIsNotUtf8IsKeptByteForByte()
    {
        // The bytes FF FE C3 are not valid UTF-8. Decoding them to a string and encoding it again
        // would turn them into replacement characters, so the file has to be kept as bytes.
        var bytes = Encoding.ASCII.GetBytes("{\"money\":\"").Concat(new byte[] { 0xFF, 0xFE, 0xC3 }).Concat(Encoding.ASCII.GetBytes("\"}")).ToArray();
        disk.PutBytes("playerdata", bytes);
        var gm = Manager();
        gm.LoadPlayerdata();
        // No previous generation was planted, so the manager stops at the damage instead of
        // falling back.
        Assert.True(gm.isPlayerdataDamaged);
        disk.AssertKeptOnce(bytes, gm, "playerdata");
        Assert.NotNull(gm.damagedKey);

        gm.startNewGameAfterDamage();
        gm.SavePlayerdata();
        gm.SavePlayerdata();
        disk.AssertKeptOnce(bytes, gm, "playerdata");
    }

    [Theory]
    [InlineData(-1, "English", 1)]
    [InlineData(7, "English", 1)]
    [InlineData(-1, "Japanese", 0)]
    public void ALanguageTheGameDoesNotHaveReadsAsTheSystemLanguageAndTheSettingsOpen(int stored, string system, int expected)
    {
        disk.Put("systemdata", "{\"version\":\"1.0.0\",\"language\":" + stored + "}");
        var g = new GameHarness(systemLanguage: system, realStore: disk.Store);
        // Both a negative and a too large index are replaced when the settings are read; they
        // would otherwise be used to pick texts and miss, which the log check below looks for.
        Assert.Equal(expected, g.Gm.systemData.language);
        g.StartToTown();
        g.OpenSettings();
        Assert.NotNull(g.Scene.Find("MenuSetting"));
        Assert.DoesNotContain(g.Log.Lines, l => l.Contains("テキストデータなし"));
    }

    [Theory]
    [InlineData(-2, 0)]
    [InlineData(99, 0)]
    [InlineData(0, 99)]
    public void APositionInNoKnownPlaceResumesInTown(int dungeon, int floor)
    {
        var p = new PlayerData();
        p.initData();
        // The cases cover a dungeon below the town's -1, one past the table, and a real dungeon
        // with a floor it does not have.
        p.placeData = new List<int> { dungeon, floor, 3, 3 };
        disk.Put("playerdata", p.ToJson());
        var g = new GameHarness(realStore: disk.Store);
        g.StartToTown();
        // The last three letters are the current window; the position must be reset as well, to
        // the town's -1 with zeros.
        Assert.Equal("Twn", g.Gm.windowMode[^3..]);
        Assert.Equal(new List<int> { -1, 0, 0, 0 }, g.Gm.playerData.placeData);
    }
}

/// <summary>Master data that did not load whole: nothing of the play-through is written.</summary>
[Collection(Karvolenta.Tests.Rules.MasterTablesCollection.Name)]
public sealed class BrokenMasterDataSaveTests : IDisposable
{
    private readonly DiskStore disk = new();
    private readonly string data = Directory.CreateTempSubdirectory("karvolenta-broken-").FullName;

    /// <summary>
    /// The game left its own tables and a loadError in the static DataBase, so the fixture is
    /// installed again for the classes that follow in the collection.
    /// </summary>
    public void Dispose()
    {
        disk.Dispose();
        Directory.Delete(data, true);
        DataFixture.Install();
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("[{\"id\":\"0\",\"name\":[\"戦士\",\"Fighter\"]}]")]
    public void AJobTableTooShortStopsTheGameAndNothingIsSaved(string jobs)
    {
        string assets = Path.Combine(data, "assets");
        string real = Path.Combine(RepoPaths.FindRoot(), "assets");
        Directory.CreateDirectory(Path.Combine(assets, "data"));
        // The real assets are copied and only the job table is replaced, so the load can fail for
        // that one reason. Both texts are valid JSON, but with 0 and 1 entries they fall short of
        // the jobs 0 to 12 that the rules need.
        foreach (var f in Directory.GetFiles(Path.Combine(real, "data"), "*.json"))
            File.Copy(f, Path.Combine(assets, "data", Path.GetFileName(f)));
        File.WriteAllText(Path.Combine(assets, "data", "DataJob.json"), jobs);

        var saved = new PlayerData();
        saved.initData();
        saved.money = 4321;
        disk.Put("playerdata", saved.ToJson());
        // Taken before the game starts, as the text the file must still hold at the end.
        string before = File.ReadAllText(disk.FileOf("playerdata"));

        var g = new GameHarness(assetsDir: assets, realStore: disk.Store);
        // Gives the start enough frames to reach the error panel; there is no screen to wait for,
        // because the game does not go on.
        g.Driver.RunFrames(120);
        Assert.Contains("DataJob.json", DataBase.loadError);
        Assert.True(g.Scene.Find("ErrorPanel")?.Active);
        // Even a save asked for directly writes nothing.
        g.Gm.playerData = PlayerData.FromJson(before, out _);
        g.Gm.SavePlayerdata();
        // Quitting is another moment at which the game could save, so it is tried too, and
        // WaitSaved lets a wrongly queued write reach the file before the comparison.
        GameEntry.Quit(g.Scene);
        disk.Store.WaitSaved();
        Assert.Equal(before, File.ReadAllText(disk.FileOf("playerdata")));
    }
}
