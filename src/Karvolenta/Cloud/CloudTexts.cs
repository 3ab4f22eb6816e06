using System;
using System.Collections.Generic;

namespace Karvolenta.Cloud;

/// <summary>
/// The backup screen's own texts in both languages (the phone game's table had only its two questions,
/// "dialog_upload" and "dialog_download", which stay in the table).
/// </summary>
public static class CloudTexts
{
    private static readonly Dictionary<string, string[]> rows = new()
    {
        ["cloud_title"] = new[] { "データ引継ぎ", "DATA BACKUP" },
        ["cloud_help"] = new[] { "名前とパスワードを決めてアップロードすれば、別の端末でもダウンロードできます。",
            "Upload under a name and password of your own, then download with them on another computer." },
        ["cloud_name"] = new[] { "アカウント名", "Account name" },
        ["cloud_pass"] = new[] { "パスワード", "Password" },
        ["cloud_upload"] = new[] { "アップロード", "UPLOAD" },
        ["cloud_download"] = new[] { "ダウンロード", "DOWNLOAD" },
        ["cloud_connecting"] = new[] { "通信中", "Connecting" },
        ["cloud_unreachable"] = new[] { "サーバーに接続できませんでした。通信環境を確かめて、もう一度お試しください。",
            "The server could not be reached. Check the connection and try again." },
        ["cloud_badaddress"] = new[] { "バックアップサーバーのアドレスが使えません。HTTPSのアドレスを設定してください。",
            "The backup server address cannot be used. Set an HTTPS address." },
        ["cloud_baddata"] = new[] { "ダウンロードしたデータを読み込めませんでした。デバイス上のプレイデータはそのままです。",
            "The downloaded data could not be read. The play data on this computer is unchanged." },
        ["cloud_cannotkeep"] = new[] { "デバイス上のプレイデータを退避できなかったため、ダウンロードを中止しました。",
            "The play data on this computer could not be kept aside, so the download was stopped." },
        // The backup server's refusals by their code, so the player reads them in their own language.
        ["ERROR01"] = new[] { "サーバーがこのゲームからの通信を受け付けませんでした。", "The server did not accept this game's request." },
        ["ERROR02"] = new[] { "サーバーがこのゲームを受け付けませんでした。", "The server did not accept this game." },
        ["ERROR03"] = new[] { "アカウント名に使えない文字があります。文字と数字、_ - . @ が使えます。",
            "The account name cannot be used: letters, digits and _ - . @ only." },
        ["ERROR04"] = new[] { "パスワードに使えない文字があります。", "The password holds characters that cannot be used." },
        ["ERROR05"] = new[] { "アカウント名かパスワードが違います。", "Wrong account name or password." },
        ["ERROR06"] = new[] { "アカウント名かパスワードが違います。", "Wrong account name or password." },
        ["ERROR07"] = new[] { "アップロードするプレイデータがありません。", "There is no play data to upload." },
        ["ERROR08"] = new[] { "プレイデータが大きすぎてサーバーに送れません。", "The play data is too large for the server." },
        ["ERROR09"] = new[] { "サーバーでエラーが起きました。しばらくしてからお試しください。", "The server failed. Try again later." },
        ["ERROR10"] = new[] { "通信が多すぎます。1分ほど待ってからお試しください。", "Too many requests. Wait a minute and try again." },
        ["ERROR11"] = new[] { "サーバーが通信の内容を読めませんでした。", "The server could not read the request." },
        ["ERROR12"] = new[] { "プレイデータにサーバーが読めない文字があります。", "The play data holds characters the server cannot read." },
        ["ERROR13"] = new[] { "パスワードの間違いが続きました。しばらく待ってからお試しください。",
            "Too many wrong passwords. Wait a while and try again." },
        ["ERROR14"] = new[] { "この接続から今日作れるアカウントの数を超えました。", "No more new accounts from this connection today." },
        ["ERROR15"] = new[] { "サーバーの保存容量がいっぱいです。", "The server's storage is full." },
        ["ERROR16"] = new[] { "サーバーが混み合っています。少し待ってからお試しください。", "The server is busy. Try again shortly." },
    };

    /// <summary>
    /// A reply of the backup server as the player reads it: a refusal starting with a code the game knows
    /// ("ERROR05 …") in the player's language with the code under it, any other text as it came.
    /// </summary>
    public static string reply(string text, int language)
    {
        text ??= "";
        if (text.Length >= 7 && text.StartsWith("ERROR", StringComparison.Ordinal) && char.IsAsciiDigit(text[5]) && char.IsAsciiDigit(text[6])
            && (text.Length == 7 || text[7] == ' ') && rows.TryGetValue(text[..7], out var pair))
            return pair[language == 1 ? 1 : 0] + "\n(" + text[..7] + ")";
        return text;
    }

    /// <summary>A text of the screen in the language (0 Japanese, 1 English); rows of the game's table otherwise.</summary>
    public static string get(string id, int language)
    {
        if (id != null && rows.TryGetValue(id, out var pair)) return pair[language == 1 ? 1 : 0];
        return DataBaseText.getText(id, language);
    }
}
