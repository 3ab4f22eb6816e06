using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;

namespace Karvolenta.Core;

/// <summary>
/// The two saved records. What the game tells the player is saved is on the disk (the store says so only
/// then). A text that cannot be read is never thrown away: its file is renamed, bytes and all, to
/// "&lt;key&gt;-damaged-&lt;time&gt;" (an unreadable previous generation to "&lt;key&gt;-prev-damaged-&lt;time&gt;"),
/// the store's previous generation is tried next, and the player is told the file's name (saveNotice).
/// When the file cannot be renamed it is not written over until the player agrees; when no generation
/// reads, a new play-through starts only once the player agrees.
/// </summary>
public partial class gmScript : Component
{
    public const string SystemKey = "systemdata";
    public const string PlayerKey = "playerdata";
    /// <summary>Name of the backup password in the credential store.</summary>
    public const string BackupPasswordName = "karvolenta.backup.password";

    public SystemData systemData;
    public PlayerData playerData;
    /// <summary>True when no settings record existed at start (first run).</summary>
    public bool isnewgame;

    /// <summary>What the title should tell the player about the saves, [Japanese, English]; null when all is well.</summary>
    public List<string> saveNotice;
    /// <summary>The play-through could not be read (or its damaged file not kept aside): ask before going on.</summary>
    public bool isPlayerdataDamaged;
    /// <summary>The key where the last unreadable text was kept.</summary>
    public string damagedKey;
    /// <summary>The key where an unreadable previous generation of the play-through was kept.</summary>
    public string damagedPreviousKey;
    /// <summary>A readable previous generation offered by the open question (the damaged file could not be kept aside).</summary>
    public PlayerData offeredPrevious;

    /// <summary>The clock that names the kept copies of damaged saves.</summary>
    public static Func<DateTime> saveClock = () => DateTime.UtcNow;

    private IKeyValueStore store => Scene.Services.Store;
    private IDevLog devlog => Scene.Services.Log;
    private List<string> damageQuestion;
    // Refused writes already told to the player; a dialog at most every half minute.
    private int seenFailedWrites;
    private int framesSinceSaveWarning = int.MaxValue / 2;

    /// <summary>False while the master data did not load: a play-through is then never written.</summary>
    public static bool canSavePlayerdata => string.IsNullOrEmpty(DataBase.loadError);

    public void LoadSystemdata()
    {
        DataBase.currentPlayer = () => playerData;
        var app = Scene.Services.App;
        var state = store.TryGet(SystemKey, out string text, out string readError);
        // A file renamed aside whose replacement never reached the disk leaves only the previous generation.
        if (state == StoreRead.Absent && store.TryGetPrevious(SystemKey, out var prevOnly, out _) == StoreRead.Read
            && ReadSystem(prevOnly, out _) != null)
        {
            devlog.Warning("systemdata: only the previous generation is there; it is used");
            (state, text) = (StoreRead.Read, prevOnly);
        }
        if (state == StoreRead.Absent || (state == StoreRead.Read && string.IsNullOrEmpty(text)))
        {
            // The language chosen from the system goes into the stored copy at once: kept only in memory,
            // a player who never touched a setting would come back in Japanese at the next start.
            systemData = new SystemData { version = app.Version, sound = false, language = IsJapanese(app) ? 0 : 1 };
            Store(SystemKey, systemData);
            isnewgame = true;
            return;
        }

        isnewgame = false;
        string error = readError;
        var read = state == StoreRead.Read ? ReadSystem(text, out error) : null;
        bool rewrite = false, unkept = false;
        if (read != null) KeepUnreadablePrevious(SystemKey, t => ReadSystem(t, out _) != null);
        if (read == null)
        {
            // A damaged record of an earlier version may still hold the password in plain text: it is
            // taken out (into the credential store) before the text is kept aside.
            string clean = state == StoreRead.Read ? TakePasswordOut(text) : text;
            string kept = clean != text ? KeepCopy(SystemKey, clean, error) : KeepDamaged(SystemKey, false, error);
            if (kept != null) damagedKey = kept;
            var prevState = store.TryGetPrevious(SystemKey, out string prevText, out string prevError);
            read = prevState == StoreRead.Read ? ReadSystem(prevText, out prevError) : null;
            // The rewrite below replaces the previous generation: an unreadable one is kept aside first.
            if (read == null && (prevState == StoreRead.Unreadable || !string.IsNullOrEmpty(prevText)) && kept != null)
                KeepDamaged(SystemKey, true, prevError);
            string where = kept != null ? KeptLine(kept) : null;
            if (read != null)
                AddNotice(Join("設定データが壊れていたため、ひとつ前の設定を読み込みました。", where, 0),
                    Join("The settings were damaged, so the previous settings were loaded.", where, 1));
            else
            {
                read = new SystemData { version = app.Version, language = IsJapanese(app) ? 0 : 1 };
                AddNotice(Join("設定データが壊れていたため、設定を初期値に戻しました。", where, 0),
                    Join("The settings were damaged and have been reset.", where, 1));
            }
            // The damaged text is safe under its own name; the readable record takes its place.
            rewrite = kept != null;
            unkept = kept == null;
        }
        systemData = read;
        if (systemData.version != app.Version) systemData.version = app.Version;
        // A language the game does not have reads as the system language's choice.
        if (systemData.language is not (0 or 1))
        {
            devlog.Warning($"systemdata: language {systemData.language} is unknown; using the system language");
            systemData.language = IsJapanese(app) ? 0 : 1;
        }
        // A damaged text that could not be kept aside is not written over.
        if ((MovePasswordToCredentials() || rewrite) && !unkept) StoreSettingsOverEveryGeneration();
        seenFailedWrites = store.FailedWrites;
    }

    public void SaveSystemdata()
    {
        if (systemData == null) return;
        // A password a screen left in the record goes to the credential store; the old text held none.
        MovePasswordToCredentials();
        Store(SystemKey, systemData);
    }

    public void LoadPlayerdata()
    {
        DataBase.currentPlayer = () => playerData;
        var state = store.TryGet(PlayerKey, out string text, out string readError);
        // The player said no and pressed start again: the damaged file is already kept, the question stands.
        if (isPlayerdataDamaged && damageQuestion != null && state == StoreRead.Absent)
        {
            saveNotice = damageQuestion;
            return;
        }
        // A question left unanswered from an earlier try is asked afresh, not twice.
        if (isPlayerdataDamaged) saveNotice = null;
        isPlayerdataDamaged = false;
        offeredPrevious = null;
        damageQuestion = null;
        // A damaged file renamed aside whose replacement never reached the disk: the previous generation is the save.
        if (state == StoreRead.Absent && store.TryGetPrevious(PlayerKey, out var prevOnly, out _) == StoreRead.Read
            && !string.IsNullOrEmpty(prevOnly) && PlayerData.FromJson(prevOnly, out _) is { } onlyPrevious)
        {
            devlog.Warning("playerdata: only the previous generation is there; it is played");
            playerData = onlyPrevious;
            store.Set(PlayerKey, prevOnly);
            return;
        }
        if (state == StoreRead.Absent || (state == StoreRead.Read && string.IsNullOrEmpty(text)))
        {
            StartNewPlayerdata();
            return;
        }

        string error = readError;
        var read = state == StoreRead.Read ? PlayerData.FromJson(text, out error) : null;
        if (read != null)
        {
            playerData = read;
            KeepUnreadablePrevious(PlayerKey, t => PlayerData.FromJson(t, out _) != null);
            return;
        }

        string kept = KeepDamaged(PlayerKey, false, error);
        if (kept != null) damagedKey = kept;
        var prevState = store.TryGetPrevious(PlayerKey, out string previousText, out string previousError);
        var previous = prevState == StoreRead.Read && !string.IsNullOrEmpty(previousText) ? PlayerData.FromJson(previousText, out previousError) : null;
        // The next writes of the store replace its previous generation: one that cannot be read is kept too.
        if (previous == null && (prevState == StoreRead.Unreadable || !string.IsNullOrEmpty(previousText)))
            damagedPreviousKey = KeepDamaged(PlayerKey, true, previousError) ?? damagedPreviousKey;
        seenFailedWrites = store.FailedWrites;
        if (previous != null && kept != null)
        {
            playerData = previous;
            Store(PlayerKey, previous);
            AddNotice(Join("セーブデータが壊れていたため、ひとつ前のセーブデータを読み込みました。", KeptLine(kept), 0),
                Join("The save data was damaged, so the previous save was loaded.", KeptLine(kept), 1));
            return;
        }

        // Nothing to play without the player's word; the damaged file stays where it is.
        playerData = null;
        isPlayerdataDamaged = true;
        if (previous != null)
        {
            // The damaged file could not be renamed: the previous save is offered, and the question says
            // the damaged data goes.
            offeredPrevious = previous;
            AddNotice("セーブデータが壊れていて、別に保管することもできませんでした。ひとつ前のセーブデータを読み込みますか？壊れたデータは上書きされます。",
                "The save data is damaged and could not be kept aside. Load the previous save instead? The damaged data will be written over.");
        }
        else if (kept != null)
            AddNotice(Join("セーブデータが壊れていて読み込めません。", KeptLine(kept), 0) + "\n新しくゲームを始めますか？",
                Join("The save data is damaged and cannot be read.", KeptLine(kept), 1) + "\nStart a new game?");
        else
            // The file could not be kept aside (the disk refused it): the player decides knowing it will be lost.
            AddNotice("セーブデータが壊れていて読み込めず、別に保管することもできませんでした。新しくゲームを始めると上書きされます。始めますか？",
                "The save data is damaged and cannot be read, and it could not be kept aside. A new game will overwrite it. Start a new game?");
        damageQuestion = saveNotice;
    }

    /// <summary>The player agreed to go on after an unreadable save: the offered previous save, else a new game.</summary>
    public void startNewGameAfterDamage()
    {
        if (!isPlayerdataDamaged) return;
        isPlayerdataDamaged = false;
        saveNotice = null;
        damageQuestion = null;
        if (offeredPrevious != null)
        {
            playerData = offeredPrevious;
            offeredPrevious = null;
            SavePlayerdata();
            return;
        }
        StartNewPlayerdata();
    }

    /// <summary>
    /// Writes both records and waits for the disk: true only when everything the game saved is on it (the
    /// save button says "saved" only then). A refusal keeps the game as it is; the next save tries again.
    /// </summary>
    public bool saveAllNow()
    {
        if (playerData != null && !canSavePlayerdata) return false;
        SavePlayerdata();
        SaveSystemdata();
        bool ok = store.WaitSaved();
        seenFailedWrites = store.FailedWrites;
        return ok;
    }

    /// <summary>Each frame: a save the disk refused in the background is told to the player.</summary>
    private void watchSaves()
    {
        if (framesSinceSaveWarning < int.MaxValue / 2) framesSinceSaveWarning++;
        int failed = store.FailedWrites;
        if (failed == seenFailedWrites) return;
        seenFailedWrites = failed;
        if (framesSinceSaveWarning < 1800 || Scene.Find("UIDialog") != null) return;
        var template = UIDialog ?? global::Karvolenta.Ui.UIDialog.Template;
        var d = Scene.Instantiate(template).GetComponent<UIDialog>();
        if (d == null) return;
        framesSinceSaveWarning = 0;
        int lang = systemData?.language == 1 ? 1 : 0;
        d.init("OKONLY", SaveFailedTitle[lang], SaveFailedText[lang], GameObject, "", "");
    }

    public static readonly string[] SaveFailedTitle = { "保存できません", "Not saved" };
    public static readonly string[] SaveFailedText =
    {
        "データをディスクに保存できませんでした。空き容量と書き込みの権限を確かめてください。次の保存でもう一度試します。",
        "The game could not be saved to the disk. Check its free space and write permission. The next save tries again.",
    };

    public void SavePlayerdata()
    {
        // Nothing is written while no record is in play (an unreadable save waiting for the player's answer).
        if (playerData == null) return;
        // Records built on master data that did not load would carry its damage into the save.
        if (!canSavePlayerdata)
        {
            devlog.Error("playerdata: not saved, the game data did not load");
            return;
        }
        // A record put in place meanwhile (a cloud download) ends the question; the damaged text is kept aside.
        if (isPlayerdataDamaged) { isPlayerdataDamaged = false; saveNotice = null; damageQuestion = null; offeredPrevious = null; }
        Store(PlayerKey, playerData);
        playerData.repointTeam();
    }

    // The record's text goes from the writer's kept buffer straight into the store, which copies it: a save
    // makes no text of its own, so a long play-through puts nothing on the large-object heap.
    private void Store<T>(string key, T record)
    {
        using var json = RecordJson.WriteKept(record);
        store.SetText(key, json.Text);
    }

    /// <summary>
    /// A saved position in a dungeon the game does not know (or off its floors and rooms) resumes in town,
    /// never on an empty dungeon screen. True when the position was moved.
    /// </summary>
    public bool resumeKnownPlace()
    {
        var place = playerData?.placeData;
        if (place == null || place.Count == 0 || place[0] == -1) return false;
        bool known;
        if (place[0] == 50) known = true; // the another world keeps its own floors
        else
        {
            var dungeons = DataBase.dungeonData;
            int d = place[0];
            known = dungeons != null && d >= 0 && d < dungeons.Count && place.Count >= 4
                && dungeons[d]?.floorData is { } floors && place[1] >= 0 && place[1] < floors.Count
                && place[2] >= 0 && place[2] < 20 && place[3] >= 0 && place[3] < 20;
        }
        if (known) return false;
        devlog.Warning($"playerdata: the saved position [{string.Join(", ", place)}] is not a place of the game; resuming in town");
        playerData.placeData = new List<int> { -1, 0, 0, 0 };
        return true;
    }

    /// <summary>The cloud-backup password, kept in the credential store.</summary>
    public string getBackupPassword() => Scene.Services.Credentials.Get(BackupPasswordName) ?? "";

    public void setBackupPassword(string password)
    {
        if (string.IsNullOrEmpty(password)) Scene.Services.Credentials.Delete(BackupPasswordName);
        else Scene.Services.Credentials.Set(BackupPasswordName, password);
    }

    private void StartNewPlayerdata()
    {
        playerData = new PlayerData();
        playerData.initData();
        if (canSavePlayerdata) Store(PlayerKey, playerData);
    }

    private static SystemData ReadSystem(string text, out string error)
    {
        error = null;
        if (string.IsNullOrEmpty(text)) return null;
        if (!RecordJson.TryRead<SystemData>(text, out var s, out error)) return null;
        if (s == null) error = "the text holds no record";
        return s;
    }

    // Earlier versions kept the password in the settings record; it moves to protected storage.
    // True when there was one to move.
    private bool MovePasswordToCredentials()
    {
        if (systemData == null) return false;
        if (string.IsNullOrEmpty(systemData.userpass)) { systemData.userpass = null; return false; }
        // Until the credential store has really taken it, the password stays where it was.
        if (!Scene.Services.Credentials.TrySet(BackupPasswordName, systemData.userpass))
        {
            devlog.Warning("systemdata: the credential store refused the backup password; it stays in the settings for now");
            return false;
        }
        systemData.userpass = null;
        return true;
    }

    // The store keeps the text a write replaces as its previous generation; writing the clean record
    // twice, each write through to the disk (never merged into one), leaves no generation that still
    // holds a password or the damaged text (kept aside already).
    private void StoreSettingsOverEveryGeneration()
    {
        string json = RecordJson.Write(systemData);
        if (!store.SetNow(SystemKey, json) || !store.SetNow(SystemKey, json))
            devlog.Error("systemdata: the settings could not be written over both generations; tried again at the next start");
    }

    // Made when a text with a password in it first turns up (rarely): the expression library is not loaded at start.
    private static System.Text.RegularExpressions.Regex passwordInText;
    private static System.Text.RegularExpressions.Regex PasswordInText => passwordInText ??=
        new("\"userpass\"\\s*:\\s*(\"(?:[^\"\\\\]|\\\\.)*(?:\"|\\\\?$))", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    // The text with any password value replaced by null; a readable password is moved to the credential store.
    private string TakePasswordOut(string text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains("userpass", StringComparison.Ordinal)) return text;
        return PasswordInText.Replace(text, m =>
        {
            string value = m.Groups[1].Value;
            if (value.Length >= 2 && value.EndsWith('"') && RecordJson.TryRead<string>(value, out var password, out _)
                && !string.IsNullOrEmpty(password) && string.IsNullOrEmpty(getBackupPassword())
                && !Scene.Services.Credentials.TrySet(BackupPasswordName, password))
                return m.Value; // not taken: the password stays in the kept text rather than being lost
            return "\"userpass\":null";
        });
    }

    /// <summary>A free key for a kept text: "&lt;key&gt;-damaged-&lt;time&gt;" ("-prev-damaged-" for a previous generation).</summary>
    private string AsideKey(string key, bool previous)
    {
        string stamp = saveClock().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{key}{(previous ? "-prev" : "")}-damaged-{stamp}";
        for (int n = 2; store.TryGet(aside, out _, out _) != StoreRead.Absent; n++) aside = $"{key}{(previous ? "-prev" : "")}-damaged-{stamp}-{n}";
        return aside;
    }

    /// <summary>Renames an unreadable file of the key (or its previous generation) to a key of its own; null when that failed.</summary>
    private string KeepDamaged(string key, bool previous, string error)
    {
        string what = previous ? key + " (previous)" : key;
        string aside = AsideKey(key, previous);
        if (!store.MoveAside(key, aside, previous))
        {
            devlog.Error($"{what} が壊れています ({error})。退避できませんでした");
            // Left where it is, it must not be rotated out by the next save either.
            if (previous) store.HoldPrevious(key);
            return null;
        }
        devlog.Error($"{what} が壊れています ({error})。{store.NameOf(aside)} に退避しました");
        return aside;
    }

    /// <summary>Writes a changed copy of a damaged text (less its password) under a key of its own; null when the disk did not take it.</summary>
    private string KeepCopy(string key, string text, string error)
    {
        string aside = AsideKey(key, false);
        if (!store.SetNow(aside, text))
        {
            devlog.Error($"{key} が壊れています ({error})。退避できませんでした");
            return null;
        }
        devlog.Error($"{key} が壊れています ({error})。{store.NameOf(aside)} に退避しました");
        return aside;
    }

    /// <summary>
    /// The next writes rotate the previous generation out: one that cannot be read is renamed aside first,
    /// so a damaged text is never lost behind a good one.
    /// </summary>
    private void KeepUnreadablePrevious(string key, Func<string, bool> readable)
    {
        var state = store.TryGetPrevious(key, out string text, out string error);
        if (state == StoreRead.Absent || (state == StoreRead.Read && (text.Length == 0 || readable(text)))) return;
        string kept = KeepDamaged(key, true, error ?? "the text is no record");
        if (kept != null && key == PlayerKey) damagedPreviousKey = kept;
    }

    private string KeptLine(string kept) => kept == null ? null : store.NameOf(kept);

    // The notice with the name of the file the damaged data is in, in the player's language.
    private static string Join(string text, string keptFile, int language)
    {
        if (keptFile == null) return text;
        return text + (language == 0 ? "\n壊れたデータは保存フォルダの " + keptFile + " にあります。" : "\nThe damaged data is in " + keptFile + " in the save folder.");
    }

    private void AddNotice(string ja, string en)
    {
        if (saveNotice == null || saveNotice.Count < 2) saveNotice = new List<string> { ja, en };
        else saveNotice = new List<string> { saveNotice[0] + "\n" + ja, saveNotice[1] + "\n" + en };
    }

    private static bool IsJapanese(AppInfo app) =>
        string.Equals(app.SystemLanguage, "Japanese", StringComparison.OrdinalIgnoreCase);
}
