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
    };

    /// <summary>A text of the screen in the language (0 Japanese, 1 English); rows of the game's table otherwise.</summary>
    public static string get(string id, int language)
    {
        if (id != null && rows.TryGetValue(id, out var pair)) return pair[language == 1 ? 1 : 0];
        return DataBaseText.getText(id, language);
    }
}
