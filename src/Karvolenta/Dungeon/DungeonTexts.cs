using System.Collections.Generic;

namespace Karvolenta.Dungeon;

/// <summary>
/// Captions of the dungeon menu that the phone game drew as pictures (the camp and map buttons) and of the
/// chest's windows, which had none; every other text of the dungeon is a row of the game's table.
/// </summary>
public static class DungeonTexts
{
    private static readonly Dictionary<string, string[]> rows = new()
    {
        ["button_camp"] = new[] { "キャンプ", "CAMP" },
        ["button_map"] = new[] { "マップ", "MAP" },
        ["chest_opener"] = new[] { "宝箱を開ける", "OPEN THE CHEST" },
        ["chest_contents"] = new[] { "宝箱の中身", "IN THE CHEST" },
        ["cimtext0"] = new[] { "持ち帰るものを選んでください", "Choose what to take with you." },
        ["cimtext1"] = new[] { "取り終えたら戻ります", "Go back when you have taken it all." },
    };

    /// <summary>A caption in the language (0 Japanese, 1 English); rows of the game's table otherwise.</summary>
    public static string get(string id, int language)
    {
        if (id != null && rows.TryGetValue(id, out var pair)) return pair[language == 1 ? 1 : 0];
        return DataBaseText.getText(id, language);
    }
}
