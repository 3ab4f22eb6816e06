/*
 * Guards the game's text table: which rows it has, in what order, and what getText returns for
 * them in Japanese (language 0) and English (language 1). Some tests read DataBaseText.textdata
 * directly and check the table as a whole. The others go through getText, which reports a missing
 * text to a game object and a developer log, so they first call bind with fresh ones and then look
 * at both. An empty string counts as missing, while a single space is a real text; much of what is
 * checked here rests on that difference.
 */
using Karvolenta;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Tests.Text;

public class TextTableTests
{
    // The ids in the order the screens and tools rely on; the raft message row comes last.
    private static readonly string[] Ids =
    {
        "ijigen", "gold", "job", "exp", "pro", "petno", "attack", "button_guild",
        "button_inn", "button_clinic", "button_shop", "button_entrance", "button_setting", "osusumeapp", "button_entry", "button_exit",
        "button_skilluse", "button_teamedit", "button_charcheck", "button_bag", "button_eventitem", "button_changejob", "button_stay", "button_stock",
        "button_take", "button_cure", "button_arms", "button_shield", "button_armor", "button_accessory", "button_item", "button_craft",
        "button_judg", "button_changingroom", "button_check", "button_back", "button_base", "button_equip", "button_skillchange", "button_position",
        "button_teamout", "button_chardelete", "button_frontpos", "button_backpos", "button_male", "button_female", "button_use", "button_buy",
        "button_sell", "button_modify", "button_remove", "button_extract", "button_dump", "button_attack", "button_defense", "button_useskill",
        "button_useitem", "button_escape", "trapremoving", "trapsuccess", "trapfailed", "trap1", "trap2", "trap3",
        "trap4", "trap5", "trap6", "trap7", "trap8", "trap9", "trap10", "trap11",
        "trap12", "trap13", "trap14", "trap15", "trap16", "button_backtitle", "button_sound", "button_datasave",
        "button_datadelete", "button_language", "button_type", "button_helpsite", "soubihuka", "soubichu", "button_sougen", "button_ijigen",
        "checkdeldata0", "checkdeldata1", "checkdeldata2", "mikaizou", "mikantei", "kanteichokugo", "getnewskill", "okanegatarinai",
        "sptarinai", "nimotsumotenai", "soubiurenai", "soubiirenai", "soubitoridasanai", "soubisutenai", "hougyokunai", "hougyokunashi",
        "tsukaikomihusoku", "kaizouakinashi", "zokuseihenkouhuka", "mikanteisoubi", "kanteizumi", "kinkoover", "bagover", "teambagover1",
        "teambagover2", "teambagover3", "daremoinai", "mozikuhaku", "moziover", "skillhenkoudekinai", "mikanteikaizoumuri", "tenshokudekinai1",
        "tenshokudekinai2", "chiryouiranai", "akerarenai", "karigoyadekinai", "getitem1", "getitem2", "material0", "material1",
        "material2", "material3", "miseurihueta", "board1", "board2_1", "board2_2", "board3", "board_lakealert",
        "tenjouhikari1", "tenjouhikari2", "tenjouana", "idomizunashi", "kemonoana", "nukeana", "dogevent0", "dogevent1",
        "dogevent2", "bosstoujou1", "bosstoujou2", "input", "inputcomment0", "inputcomment1", "inputcomment2", "inncomment0",
        "inncomment1", "inncomment2", "cliniccomment0", "cliniccomment1", "cliniccomment2", "skilltsukaenai", "daregaskill", "dareniskill",
        "donoskill", "donoitem", "rmctext0", "rmctext1", "rmctext2", "sictext0", "sictext1", "sictext2",
        "suctext0", "suctext1", "suctext2", "statext0", "statext1", "statext2", "sjctext0", "sjctext1",
        "sjctext2", "teamtext0", "teamtext1", "teamtext2", "usktext0", "usktext1", "usktext2", "bimtext0",
        "bimtext1", "bimtext2", "simtext0", "simtext1", "simtext2", "uimtext0", "uimtext1", "uimtext2",
        "kiitext0", "kiitext1", "kiitext2", "koitext0", "koitext1", "koitext2", "jimtext0", "jimtext1",
        "jimtext2", "smitext0", "smitext1", "smitext2", "smotext0", "smotext1", "smotext2", "srotext0",
        "srotext1", "srotext2", "seotext0", "seotext1", "seotext2", "ueitext0", "ueitext1", "ueitext2",
        "letsgoguild", "letscreatechar1", "letscreatechar2", "letscreatechar3", "letseditteam", "letseditguild", "letsshopping", "letsequipablechar1",
        "letsequipablechar2", "letsequipablechar3", "letsequip1", "letsequip2", "letsequip3", "letsequip4", "letsdisarm1", "letsdisarm2",
        "letssave1", "letssave2", "letssave3", "letsentrance1", "letsentrance2", "letssougen", "letsmapobject1", "letsmapobject2",
        "letsgo", "letschestmark1", "letschestmark2", "letschest1", "letschest2", "letsjudg1", "letsjudg2", "letsinn",
        "letsclinic", "letsgogo", "letssetskill1", "letssetskill2", "letssetskill3", "letssetskill4", "letsrandom", "letsrandom1_1",
        "letsrandom1_2", "letsrandom2_1", "letsrandom2_2", "letsrandom3_1", "letsrandom3_2", "letsrandom4_1", "letsrandom4_2", "letsrandom5_1",
        "letsrandom5_2", "letsrandom6_1", "letsrandom6_2", "letsrandom7_1", "letsrandom7_2", "letsrandom8_1", "letsrandom8_2", "letsrandom9_1",
        "letsrandom9_2", "letsrandom10_1", "letsrandom10_2", "letsrandom11_1", "letsrandom11_2", "datasave", "review", "bossalert1",
        "bossalert2", "rodtext0", "rodtext1", "rodtext2", "hummertext0", "hummertext1", "hummertext2", "axetext0",
        "axetext1", "axetext2", "bowtext0", "bowtext1", "bowtext2", "booktext0", "booktext1", "booktext2",
        "armertext0", "armertext1", "armertext2", "shieldtext0", "shieldtext1", "shieldtext2", "dialog_upload", "dialog_download",
        "ikadaseisaku",
        "btl_fall", "btl_rise", "btl_front", "btl_back", "btl_noescape", "btl_cured", "btl_dispelled", "btl_chest", "btl_chest1",
        "btl_nodrop", "btl_wearoff",
    };

    /// <summary>
    /// A row added to, removed from or moved within the table fails here until Ids is changed in
    /// the same way, at the same position.
    /// </summary>
    [Fact]
    public void Rows_are_unique_and_in_table_order()
    {
        var ids = DataBaseText.textdata.Select(t => t.id).ToList();
        Assert.Equal(Ids, ids);
        // The comparison above would still pass if an id stood twice in both the table and Ids, so
        // uniqueness needs its own check. In a list this long a repeated id is hard to spot by
        // eye.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // Each row must have exactly two texts, because getText is asked for language 0 or 1 and
        // other tests index text[0] and text[1] directly.
        Assert.All(DataBaseText.textdata, t => Assert.Equal(2, t.text.Count));
    }

    /// <summary>
    /// Texts are compared character by character, so spacing, line breaks and spelling all count:
    /// "When HP  becomes little," has two spaces after HP. The rows holding a single space must
    /// come back as that space and not be treated as missing.
    /// </summary>
    [Theory]
    [InlineData("gold", 0, "ゴールド")]
    [InlineData("gold", 1, "GOLD")]
    [InlineData("petno", 1, " ")]
    [InlineData("sictext1", 0, " ")]
    [InlineData("button_language", 1, "Langage")]
    [InlineData("button_datasave", 0, "データ\n保存")]
    [InlineData("inputcomment1", 1, "ouch gender button")]
    [InlineData("osusumeapp", 0, "tavimoraの\nおすすめアプリ")]
    [InlineData("board1", 1, "Gemdom town is in \nthe south from here.")]
    [InlineData("letsrandom4_1", 1, "When HP  becomes little,")]
    [InlineData("review", 1, "Hello!\nI'm PELUMA.\nCan you enjoy this game?\nI'm happy!, when I can receive a review.\n\n(Attack orb Lv1 is presented!)")]
    [InlineData("dialog_download", 0, "サーバーからプレイデータをダウンロードするとデバイス上のプレイデータは上書きされます。\n本当にダウンロードしてよろしいですか？")]
    public void Quoted_rows_read_exactly_and_without_a_log_line(string id, int language, string expected)
    {
        var gm = new gmScript();
        var log = new ListDevLog();
        // bind sets the static targets that getText reports to, so it has to come before the call;
        // otherwise a report would not reach the log checked below.
        DataBaseText.bind(gm, log);
        // Ten null slots let the last check notice any report, since a written line would leave a
        // slot that is no longer null.
        gm.log = new List<string>(new string[10]);
        Assert.Equal(expected, DataBaseText.getText(id, language));
        Assert.Empty(log.Lines);
        Assert.All(gm.log, l => Assert.Null(l));
    }

    /// <summary>
    /// Two kinds of gap end the same way: getitem2 and koitext2 exist but have an empty English
    /// text, while no_such_row and null match no row. The caller gets an empty string, not null or
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("getitem2", 1)]
    [InlineData("koitext2", 1)]
    [InlineData("no_such_row", 0)]
    [InlineData("no_such_row", 1)]
    [InlineData(null, 0)]
    public void Missing_text_is_empty_and_logged_twice(string id, int language)
    {
        var gm = new gmScript { log = new List<string>(new string[10]) };
        var log = new ListDevLog();
        DataBaseText.bind(gm, log);
        Assert.Equal("", DataBaseText.getText(id, language));
        // A null id adds nothing when joined to a string, so the last case expects empty brackets:
        // "テキストデータなし () 言語:0".
        string line = "テキストデータなし (" + id + ") 言語:" + language;
        // The game's own log receives the line in slot 0, as it is.
        Assert.Equal(line, gm.log[0]);
        // The developer log receives the same line marked as an error, and comparing the whole
        // list proves it was written just once per call.
        Assert.Equal(new[] { "ERROR: " + line }, log.Lines);
    }

    /// <summary>
    /// These seven are the known gaps, and asking for them in English gives an empty, logged
    /// result. Filling one in, or emptying another row, means changing this list, which follows
    /// table order.
    /// </summary>
    [Fact]
    public void Only_the_seven_rows_lack_an_English_text_and_every_row_has_Japanese()
    {
        var emptyEnglish = DataBaseText.textdata.Where(t => t.text[1] == "").Select(t => t.id).ToList();
        Assert.Equal(new[] { "getitem2", "tenjouhikari1", "dogevent1", "dogevent2", "bosstoujou2", "koitext1", "koitext2" },
            emptyEnglish);
        // Japanese may be a single space, as in sictext1, but not empty. The id is passed as the
        // message so that a failure names the row.
        Assert.All(DataBaseText.textdata, t => Assert.False(string.IsNullOrEmpty(t.text[0]), t.id));
    }

    [Fact]
    public void Captions_and_tutorial_lines_are_written_in_both_languages()
    {
        // Rows the screens show as captions or hints must never fall back to blanks.
        var shown = DataBaseText.textdata.Where(t => t.id.StartsWith("button_") || t.id.StartsWith("lets")
            || t.id.StartsWith("board") || t.id.StartsWith("btl_") || t.id == "ikadaseisaku")
            .Where(t => t.id != "letsequipablechar3"); // its English ends on the line before
        // This is stricter than the check for empty texts: a row holding only spaces fails as
        // well, because it would show as a blank caption. None of the seven rows without English
        // has one of the prefixes chosen above, so the two tests do not contradict each other.
        Assert.All(shown, t =>
        {
            Assert.False(string.IsNullOrWhiteSpace(t.text[0]), t.id);
            Assert.False(string.IsNullOrWhiteSpace(t.text[1]), t.id);
            // Code points from 0x3000 up take in Japanese punctuation, kana, the common kanji and
            // full-width forms. One such character in an English text fails, which catches
            // Japanese left in or pasted into the wrong column.
            Assert.DoesNotContain(t.text[1], c => c >= 0x3000);
        });
    }
}
