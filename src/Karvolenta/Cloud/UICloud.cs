using System;
using System.Collections;
using System.Collections.Generic;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Services;

namespace Karvolenta.Cloud;

/// <summary>
/// The backup screen over the title: an account name and a password, upload and download of the
/// play-through, back. One request at a time: while it runs the buttons and the back key do nothing and
/// the connecting indicator shows. The account is remembered only after the server confirmed an upload.
/// </summary>
public sealed partial class UICloud : Component
{
    public gmScript gmscript;
    public string gamename = "";
    /// <summary>The account-name field (its TextField takes the typing).</summary>
    public SceneObject id;
    /// <summary>The password field (typing is taken unseen and drawn masked).</summary>
    public SceneObject pass;
    public SceneObject connecting;

    public const string GameName = "KARVOLENTA";
    public const int MaxName = 16, MaxPass = 32;

    /// <summary>True while a request is in flight.</summary>
    public bool isbusy { get; private set; }
    /// <summary>The last reply dialog's text (what the player was told).</summary>
    public string lastMessage { get; private set; }

    private SceneObject dialog;
    private SceneObject idBox, passBox, idShown, passShown;
    private SceneObject[] buttons = Array.Empty<SceneObject>();

    private int language => gmscript?.systemData?.language == 1 ? 1 : 0;
    private string text(string row) => CloudTexts.get(row, language);
    private bool dialogOpen => dialog != null && !dialog.IsGoing;

    public override void Start()
    {
        gmscript = UiKit.Manager(Scene);
        gamename = GameName;
        idBox = GameObject.FindInChildren(IdBoxName);
        passBox = GameObject.FindInChildren(PassBoxName);
        idShown = idBox?.Child("shown");
        passShown = passBox?.Child("shown");
        buttons = new[] { GameObject.FindInChildren("button_upload"), GameObject.FindInChildren("button_download"), GameObject.FindInChildren("button_back") };
        if (id?.TextField != null && !string.IsNullOrEmpty(gmscript?.systemData?.userid)) id.TextField.Text = clip(gmscript.systemData.userid, MaxName);
        string saved = gmscript?.getBackupPassword() ?? "";
        if (pass?.TextField != null && saved != "") pass.TextField.Text = clip(saved, MaxPass);
        focus(id);
        if (connecting != null) connecting.Active = false;
        show();
    }

    private static string clip(string s, int max) => s.Length <= max ? s : s[..max];

    public override void Update()
    {
        if (gmscript == null) return;
        if (!isbusy && !dialogOpen)
        {
            // The keyboard's focus (Tab) steps over the two boxes as over the buttons; the field follows it.
            var keys = gmscript.GetComponent<KeyFocus>()?.Focused;
            if (keys != null && keys == idBox) focus(id);
            else if (keys != null && keys == passBox) focus(pass);
        }
        // The fields take typing only while nothing else is asked of the player.
        bool typing = !isbusy && !dialogOpen;
        if (id?.TextField != null) id.TextField.Focused = typing && focused == id;
        if (pass?.TextField != null) pass.TextField.Focused = typing && focused == pass;
        show();
    }

    private SceneObject focused;

    private void focus(SceneObject field)
    {
        if (field?.TextField == null) return;
        focused = field;
    }

    // What the fields show now: rebuilt only when a text, the focus or the caret changes, so a quiet
    // frame makes no garbage.
    private string lastId, lastPass;
    private int lastFocus = -1, lastDots = -1;
    private bool lastCaret;

    private void show()
    {
        bool caret = !isbusy && !dialogOpen && (Scene.FrameCount / 30) % 2 == 0;
        int f = focused == id ? 0 : 1;
        string idText = id?.TextField?.Text ?? "", passText = pass?.TextField?.Text ?? "";
        if (!ReferenceEquals(idText, lastId) || !ReferenceEquals(passText, lastPass) || caret != lastCaret || f != lastFocus)
        {
            lastId = idText;
            lastPass = passText;
            lastCaret = caret;
            lastFocus = f;
            showField(idShown, clean(idText), f == 0, caret);
            int n = System.Globalization.StringInfo.ParseCombiningCharacters(clean(passText)).Length;
            showField(passShown, new string('●', Math.Min(n, 20)) + (n > 20 ? "…" : ""), f == 1, caret);
            if (idBox?.UiImage != null) idBox.UiImage.Color = f == 0 ? FieldFocused : FieldIdle;
            if (passBox?.UiImage != null) passBox.UiImage.Color = f == 1 ? FieldFocused : FieldIdle;
        }
        if (isbusy && connecting?.Active == true && connecting.UiText != null)
        {
            int dots = (int)(Scene.FrameCount / 15 % 4);
            if (dots != lastDots) connecting.UiText.Text = text("cloud_connecting") + new string('.', dots);
            lastDots = dots;
        }
        else lastDots = -1;
    }

    private static void showField(SceneObject shown, string value, bool focused, bool caret)
    {
        if (shown?.UiText == null) return;
        shown.UiText.Text = focused && caret ? value + "|" : value;
    }

    /// <summary>The field's text without line breaks or surrounding spaces (what is sent and stored).</summary>
    private static string clean(string s) => (s ?? "").Replace("\r", "").Replace("\n", "");

    public string nameText => clean(id?.TextField?.Text).Trim();
    public string passText => clean(pass?.TextField?.Text);

    // ---- buttons -----------------------------------------------------------------------------------

    /// <summary>Bound to the account-name box: typing goes there.</summary>
    public void focusName()
    {
        if (!isbusy && !dialogOpen) focus(id);
    }

    /// <summary>Bound to the password box.</summary>
    public void focusPass()
    {
        if (!isbusy && !dialogOpen) focus(pass);
    }

    public void back()
    {
        if (isbusy || dialogOpen) return;
        gmscript.playSe("cancel");
        Scene.Destroy(GameObject);
    }

    public void upload()
    {
        if (isbusy || dialogOpen) return;
        if (nameText == "" || passText == "") { refuseEmpty(); return; }
        gmscript.playSe("touch");
        ask("YESNO", text("dialog_upload"), nameof(actionUpload));
    }

    public void download()
    {
        if (isbusy || dialogOpen) return;
        if (nameText == "" || passText == "") { refuseEmpty(); return; }
        gmscript.playSe("touch");
        ask("YESNO", text("dialog_download"), nameof(actionDownload));
    }

    /// <summary>An empty field: the no is said under the buttons too (the button shakes with the sound).</summary>
    private void refuseEmpty()
    {
        gmscript.playSe("ng");
        if (connecting?.UiText == null) return;
        connecting.UiText.Text = Refusal.Line(gmscript, Refusal.Lines.FillBoth);
        connecting.Active = true;
    }

    public void actionUpload() => begin(uploadRoutine());
    public void actionDownload() => begin(downloadRoutine());

    private void begin(IEnumerator routine)
    {
        if (isbusy) return;
        setBusy(true);
        StartRoutine(routine);
    }

    private void setBusy(bool busy)
    {
        isbusy = busy;
        // The busy line takes the place (and the text) of a refusal's line.
        if (busy && connecting?.UiText != null) connecting.UiText.Text = text("cloud_connecting");
        if (connecting != null) connecting.Active = busy;
        foreach (var b in buttons) UiKit.SetState(b, busy ? ButtonState.Disabled : ButtonState.Idle);
    }

    // ---- the requests ------------------------------------------------------------------------------

    private List<KeyValuePair<string, string>> form(string name, string password) => new()
    {
        new("ACCESSPASS", BackupSettings.AccessPass),
        new("GAMEID", gamename),
        new("NAME", name),
        new("PASS", password),
    };

    /// <summary>Sends the form and waits for it frame by frame; null when no request could be made.</summary>
    private IHttpFormRequest send(string path, List<KeyValuePair<string, string>> fields)
    {
        string url = BackupSettings.Address(BackupSettings.Server, path);
        if (url == null)
        {
            Scene.Services.Log.Warning("backup: the server address cannot be used: " + BackupSettings.Server);
            return null;
        }
        return Scene.Services.Http.Post(url, fields);
    }

    private IEnumerator uploadRoutine()
    {
        string name = nameText, password = passText;
        var fields = form(name, password);
        fields.Add(new("PLAYDATA", CloudWire.ToWire(Scene.Services.Store.Get(gmScript.PlayerKey))));
        var request = send(BackupSettings.UploadPath, fields);
        if (request == null) { finish("ng", text("cloud_badaddress")); yield break; }
        while (!request.IsDone) yield return null;

        if (failed(request)) yield break;
        string reply = request.Text;
        if (reply == "NEWRESIST" || reply == "UPDATED")
        {
            // Remembered only now: the server holds the account under these words.
            gmscript.systemData.userid = name;
            gmscript.setBackupPassword(password);
            gmscript.SaveSystemdata();
            finish("equip", "Updata completed");
        }
        else finish("ng", CloudTexts.reply(reply, language));
    }

    private IEnumerator downloadRoutine()
    {
        var request = send(BackupSettings.DownloadPath, form(nameText, passText));
        if (request == null) { finish("ng", text("cloud_badaddress")); yield break; }
        while (!request.IsDone) yield return null;

        if (failed(request)) yield break;
        string reply = request.Text;
        if (reply.Contains("ERROR", StringComparison.Ordinal)) { finish("ng", CloudTexts.reply(reply, language)); yield break; }
        if (!reply.Contains(CloudWire.DownloadMarker, StringComparison.Ordinal)) { finish("ng", "ERROR99"); yield break; }

        string json = CloudWire.FromWire(reply);
        var read = PlayerData.FromJson(json, out var error);
        if (read == null)
        {
            Scene.Services.Log.Error("backup: the downloaded data cannot be read: " + error);
            finish("ng", text("cloud_baddata"));
            yield break;
        }
        read.repairData();
        if (!keepLocalAside())
        {
            finish("ng", text("cloud_cannotkeep"));
            yield break;
        }
        gmscript.playerData = read;
        gmscript.SavePlayerdata();
        finish("equip", "Updata completed");
    }

    /// <summary>
    /// The play-through on this computer is copied under a key of its own before a download replaces it,
    /// as damaged saves are, so a download never destroys the only copy. False when the copy failed.
    /// </summary>
    private bool keepLocalAside()
    {
        var store = Scene.Services.Store;
        string local = store.Get(gmScript.PlayerKey);
        if (string.IsNullOrEmpty(local)) return true;
        string stamp = gmScript.saveClock().ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{gmScript.PlayerKey}.beforedownload.{stamp}";
        for (int n = 2; store.Has(aside) && store.Get(aside) != local; n++) aside = $"{gmScript.PlayerKey}.beforedownload.{stamp}-{n}";
        store.Set(aside, local);
        if (store.Get(aside) != local) return false;
        Scene.Services.Log.Log($"backup: the play-through before the download is kept as {aside}");
        keptAside = aside;
        return true;
    }

    /// <summary>Where the last download kept the play-through it replaced.</summary>
    public string keptAside { get; private set; }

    /// <summary>
    /// A request without a good reply: the developer log, and a word to the player. A refusal whose body
    /// says why (too many requests, data too large, …) is shown as the server's answer.
    /// </summary>
    private bool failed(IHttpFormRequest request)
    {
        if (string.IsNullOrEmpty(request.Error)) return false;
        if (request.Text.Contains("ERROR", StringComparison.Ordinal))
        {
            Scene.Services.Log.Warning("backup: the server refused: " + request.Error);
            finish("ng", CloudTexts.reply(request.Text, language));
            return true;
        }
        Scene.Services.Log.Warning("backup: the request failed: " + request.Error);
        string detail = request.Error.Length > 60 ? request.Error[..60] + "…" : request.Error;
        finish("ng", text("cloud_unreachable") + "\n(" + detail + ")");
        return true;
    }

    private void finish(string se, string message)
    {
        setBusy(false);
        gmscript.playSe(se);
        // A reply that is not one of ours (a proxy's page) is shown only in part.
        if (message.Length > 240) message = message[..240] + "…";
        lastMessage = message;
        ask("OKONLY", message, "");
    }

    private void ask(string mode, string info, string yes)
    {
        var o = Scene.Instantiate(gmscript.UIDialog ?? UIDialog.Template);
        dialog = o;
        o.GetComponent<UIDialog>()?.init(mode, "", info, GameObject, yes, "");
    }
}
