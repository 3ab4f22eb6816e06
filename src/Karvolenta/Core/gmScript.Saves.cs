using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;

namespace Karvolenta;

/// <summary>
/// The two saved records. A text that cannot be read is never thrown away: it is copied aside under
/// "&lt;key&gt;.damaged.&lt;time&gt;", the store's previous generation is tried next, and the player is told
/// (saveNotice); an unreadable previous generation is kept aside as well ("&lt;key&gt;.prev.damaged.&lt;time&gt;").
/// When no generation reads, a new play-through starts only once the player agrees.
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
    /// <summary>The play-through could not be read from any generation: ask before starting a new game.</summary>
    public bool isPlayerdataDamaged;
    /// <summary>Where the last unreadable text was kept.</summary>
    public string damagedKey;
    /// <summary>Where an unreadable previous generation of the play-through was kept (it too would be lost to the next save).</summary>
    public string damagedPreviousKey;

    /// <summary>The clock that names the kept copies of damaged saves.</summary>
    public static Func<DateTime> saveClock = () => DateTime.UtcNow;

    private IKeyValueStore store => Scene.Services.Store;
    private IDevLog devlog => Scene.Services.Log;

    public void LoadSystemdata()
    {
        DataBase.currentPlayer = () => playerData;
        var app = Scene.Services.App;
        string text = store.Get(SystemKey);
        if (string.IsNullOrEmpty(text))
        {
            systemData = new SystemData { version = app.Version, sound = false };
            store.Set(SystemKey, RecordJson.Write(systemData));
            isnewgame = true;
            systemData.language = IsJapanese(app) ? 0 : 1;
            return;
        }

        isnewgame = false;
        var read = ReadSystem(text, out var error);
        bool rewrite = false, unkept = false;
        if (read == null)
        {
            // A damaged record of an earlier version may still hold the password in plain text: it is
            // taken out (into the credential store when it can be read) before the text is kept aside.
            string kept = KeepDamaged(SystemKey, TakePasswordOut(text), error, damagedKey);
            if (kept != null) damagedKey = kept;
            read = ReadSystem(store.GetPrevious(SystemKey), out _);
            if (read != null)
            {
                AddNotice("設定データが壊れていたため、ひとつ前の設定を読み込みました。",
                    "The settings were damaged, so the previous settings were loaded.");
            }
            else
            {
                read = new SystemData { version = app.Version, language = IsJapanese(app) ? 0 : 1 };
                AddNotice("設定データが壊れていたため、設定を初期値に戻しました。",
                    "The settings were damaged and have been reset.");
            }
            // The damaged text is safe under its own key; the readable record takes its place.
            rewrite = kept != null;
            unkept = kept == null;
        }
        systemData = read;
        if (systemData.version != app.Version) systemData.version = app.Version;
        // A damaged text that could not be kept aside is not written over.
        if ((MovePasswordToCredentials() || rewrite) && !unkept) StoreSettingsOverEveryGeneration();
    }

    public void SaveSystemdata()
    {
        if (systemData == null) return;
        // A password a screen left in the record goes to the credential store; the old text held none.
        MovePasswordToCredentials();
        store.Set(SystemKey, RecordJson.Write(systemData));
    }

    public void LoadPlayerdata()
    {
        DataBase.currentPlayer = () => playerData;
        // A question left unanswered from an earlier try is asked afresh, not twice.
        if (isPlayerdataDamaged) saveNotice = null;
        isPlayerdataDamaged = false;
        string text = store.Get(PlayerKey);
        if (string.IsNullOrEmpty(text))
        {
            StartNewPlayerdata();
            return;
        }

        var read = PlayerData.FromJson(text, out var error);
        if (read != null)
        {
            playerData = read;
            return;
        }

        string kept = KeepDamaged(PlayerKey, text, error, damagedKey);
        if (kept != null) damagedKey = kept;
        string previousText = store.GetPrevious(PlayerKey);
        var previous = PlayerData.FromJson(previousText, out var previousError);
        // The next write of the store replaces its previous generation: one that cannot be read is kept too.
        if (previous == null && !string.IsNullOrEmpty(previousText) && previousText != text)
            damagedPreviousKey = KeepDamaged(PlayerKey + ".prev", previousText, previousError, damagedPreviousKey) ?? damagedPreviousKey;
        if (previous != null && kept != null)
        {
            playerData = previous;
            store.Set(PlayerKey, previous.ToJson());
            AddNotice("セーブデータが壊れていたため、ひとつ前のセーブデータを読み込みました。壊れたデータは別に保管してあります。",
                "The save data was damaged, so the previous save was loaded. The damaged data has been kept aside.");
            return;
        }

        // Nothing readable: wait for the player's answer, keeping the damaged text where it is.
        playerData = null;
        isPlayerdataDamaged = true;
        if (kept != null)
            AddNotice("セーブデータが壊れていて読み込めません。壊れたデータは別に保管してあります。新しくゲームを始めますか？",
                "The save data is damaged and cannot be read. The damaged data has been kept aside. Start a new game?");
        else
            // The copy could not be made (the store refused it): the player decides knowing the text will be lost.
            AddNotice("セーブデータが壊れていて読み込めず、別に保管することもできませんでした。新しくゲームを始めると上書きされます。始めますか？",
                "The save data is damaged and cannot be read, and it could not be kept aside. A new game will overwrite it. Start a new game?");
    }

    /// <summary>The player agreed to start over after an unreadable save (its text stays kept aside).</summary>
    public void startNewGameAfterDamage()
    {
        if (!isPlayerdataDamaged) return;
        isPlayerdataDamaged = false;
        saveNotice = null;
        StartNewPlayerdata();
    }

    public void SavePlayerdata()
    {
        // Nothing is written while no record is in play (an unreadable save waiting for the player's answer).
        if (playerData == null) return;
        // A record put in place meanwhile (a cloud download) ends the question; the damaged text is kept aside.
        if (isPlayerdataDamaged) { isPlayerdataDamaged = false; saveNotice = null; }
        string json = playerData.ToJson();
        playerData.repointTeam();
        store.Set(PlayerKey, json);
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
        store.Set(PlayerKey, playerData.ToJson());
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
        Scene.Services.Credentials.Set(BackupPasswordName, systemData.userpass);
        systemData.userpass = null;
        return true;
    }

    // The store keeps the text a write replaces as its previous generation; writing the clean record
    // twice leaves no generation that still holds a password or the damaged text (kept aside already).
    private void StoreSettingsOverEveryGeneration()
    {
        string json = RecordJson.Write(systemData);
        store.Set(SystemKey, json);
        store.Set(SystemKey, json);
    }

    private static readonly System.Text.RegularExpressions.Regex PasswordInText =
        new("\"userpass\"\\s*:\\s*(\"(?:[^\"\\\\]|\\\\.)*(?:\"|\\\\?$))", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    // The text with any password value replaced by null; a readable password is moved to the credential store.
    private string TakePasswordOut(string text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains("userpass", StringComparison.Ordinal)) return text;
        return PasswordInText.Replace(text, m =>
        {
            string value = m.Groups[1].Value;
            if (value.Length >= 2 && value.EndsWith('"') && RecordJson.TryRead<string>(value, out var password, out _)
                && !string.IsNullOrEmpty(password) && string.IsNullOrEmpty(getBackupPassword()))
                setBackupPassword(password);
            return "\"userpass\":null";
        });
    }

    /// <summary>Copies an unreadable text under a key of its own; null when the copy could not be made.</summary>
    private string KeepDamaged(string key, string text, string error, string known)
    {
        // The same damaged text met again (the player declined and tried once more) is already kept.
        if (known != null && known.StartsWith(key + ".damaged.", StringComparison.Ordinal) && store.Get(known) == text)
            return known;
        string stamp = saveClock().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{key}.damaged.{stamp}";
        for (int n = 2; store.Has(aside) && store.Get(aside) != text; n++) aside = $"{key}.damaged.{stamp}-{n}";
        store.Set(aside, text);
        if (store.Get(aside) != text)
        {
            devlog.Error($"{key} が壊れています ({error})。退避できませんでした");
            return null;
        }
        devlog.Error($"{key} が壊れています ({error})。{aside} に退避しました");
        return aside;
    }

    private void AddNotice(string ja, string en)
    {
        if (saveNotice == null || saveNotice.Count < 2) saveNotice = new List<string> { ja, en };
        else saveNotice = new List<string> { saveNotice[0] + "\n" + ja, saveNotice[1] + "\n" + en };
    }

    private static bool IsJapanese(AppInfo app) =>
        string.Equals(app.SystemLanguage, "Japanese", StringComparison.OrdinalIgnoreCase);
}
