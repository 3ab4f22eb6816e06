/*
 * Exercises the interface parts against a booted headless game: dialogs, the name field, team
 * panels, timed removal, fixed labels, captioned buttons, key bindings and text wrapping. The
 * tests start from boot, add their own objects to the scene, step it so that components can act,
 * and then read texts, colours and positions back. Where an operation should be called, an Answers
 * component sits on the target object and records the calls in order. The default screen of 640 ×
 * 960 gives a scaling of 2, so many expected numbers are design pixels doubled.
 */
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Tests.Ui;

/// <summary>A component that records the operations a dialog or a key calls on it.</summary>
public sealed class Answers : Component
{
    /// <summary>
    /// The methods below are reached through the strings given to dialogs and buttons, such as
    /// "onYes" or "pressed". Renaming one still compiles and shows up as a missing call in a test.
    /// </summary>
    public readonly List<string> Calls = new();
    public void onYes() => Calls.Add("yes");
    public void onNo() => Calls.Add("no");
    public void pressed() => Calls.Add("pressed");
    public void back() => Calls.Add("back");
}

[Collection("MasterTables")]
public class WidgetTests
{
    private static (HeadlessDriver d, gmScript gm) boot(int width = 640, int height = 960)
    {
        var d = new HeadlessDriver(TestServices.Create());
        // The size goes in before Boot, so whatever is built while booting already sees the final
        // screen.
        d.Scene.ScreenWidth = width;
        d.Scene.ScreenHeight = height;
        GameEntry.Boot(d.Scene);
        d.Step();
        return (d, d.Scene.Find("GameManager").GetComponent<gmScript>());
    }

    /// <summary>
    /// Reduces the played effects to the part after the last slash. Without a slash LastIndexOf
    /// gives -1, the range starts at 0 and the whole name is kept. The list is a copy, so its count
    /// can be compared with a later one.
    /// </summary>
    private static List<string> effects(HeadlessDriver d) =>
        ((RecordingAudio)d.Services.Audio).Effects.Select(e => e[(e.LastIndexOf('/') + 1)..]).ToList();

    /// <summary>
    /// Opens a dialog whose answers go to a new recording object; yes and no are names of
    /// operations on it, and an empty string means none. The step after init lets the dialog take
    /// its shape before a test looks for buttons.
    /// </summary>
    private static (SceneObject asker, Answers answers, UIDialog dialog) dialog(HeadlessDriver d, string mode, string yes, string no)
    {
        var asker = d.Scene.CreateObject("Asker");
        var answers = new Answers();
        asker.AddComponent(answers);
        var o = d.Scene.Instantiate(UIDialog.Template);
        var dlg = o.GetComponent<UIDialog>();
        dlg.init(mode, "Title", "Info", asker, yes, no);
        d.Step();
        return (asker, answers, dlg);
    }

    /// <summary>
    /// A null call means nothing may be recorded, and a null sound means "cancel" may not be heard.
    /// Refusing without a no operation plays "cancel"; with one, the operation is called instead.
    /// The single button of OKONLY runs the yes operation, and the dialog closes even when that is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("YESNO", "buttonYes", "onYes", "", "yes", null)]
    [InlineData("YESNO", "buttonNo", "onYes", "", null, "cancel")]
    [InlineData("YESNO", "buttonNo", "onYes", "onNo", "no", null)]
    [InlineData("OKONLY", "buttonOk", "onYes", "", "yes", null)]
    [InlineData("OKONLY", "buttonOk", "", "", null, null)]
    public void Dialog_answers_call_the_asker_and_close(string mode, string button, string yes, string no, string call, string sound)
    {
        var (d, _) = boot();
        var (_, answers, _) = dialog(d, mode, yes, no);
        Assert.Null(d.Scene.Find(mode == "OKONLY" ? "buttonYes" : "buttonOk"));
        // Remembered so that a "cancel" played before the tap cannot fail the check on the new
        // effects.
        int before = effects(d).Count;
        d.Tap(button);
        d.Step();
        Assert.Equal(call == null ? Array.Empty<string>() : new[] { call }, answers.Calls);
        Assert.Null(d.Scene.Find("UIDialog"));
        if (sound != null) Assert.Equal(sound, effects(d).Last());
        else Assert.DoesNotContain("cancel", effects(d).Skip(before));
    }

    [Fact]
    public void Dialog_of_an_unknown_mode_logs_and_hides_nothing()
    {
        var (d, _) = boot();
        dialog(d, "MAYBE", "onYes", "");
        Assert.Contains(((ListDevLog)d.Services.Log).Errors, l => l.Contains("ダイアログエラー: MAYBE"));
        // An unknown mode chooses no layout, so the buttons of both known modes must still be
        // found.
        Assert.NotNull(d.Scene.Find("buttonOk"));
        Assert.NotNull(d.Scene.Find("buttonYes"));
        Assert.NotNull(d.Scene.Find("buttonNo"));
    }

    [Fact]
    public void Dialog_keys_answer_like_its_buttons()
    {
        var (d, _) = boot();
        var (_, answers, _) = dialog(d, "YESNO", "onYes", "onNo");
        d.Key(Key.Escape);
        Assert.Equal(new[] { "no" }, answers.Calls);
        // The second dialog gets its own recorder, so its list holds what Enter caused and nothing
        // left over from Escape.
        var second = dialog(d, "YESNO", "onYes", "onNo");
        d.Key(Key.Enter);
        Assert.Equal(new[] { "yes" }, second.answers.Calls);
    }

    [Fact]
    public void Name_field_drops_line_breaks_and_takes_at_most_twelve_characters()
    {
        var (d, gm) = boot();
        gm.charname = "";
        var o = d.Scene.CreateObject("NameField");
        o.AddComponent(new textboxScript());
        d.Step();
        d.Type("ab\ncd");
        d.Step();
        Assert.Equal("abcd", gm.charname);
        // Four characters are already there and twelve more arrive: of the sixteen the first
        // twelve are kept, ending at "l".
        d.Type("efghijklmnop");
        d.Step();
        Assert.Equal("abcdefghijkl", gm.charname);
        Assert.Equal(12, gm.charname.Length);
        // A name set by the screen with a break in it loses the break.
        gm.charname = "x\r\ny";
        // The clean-up also works on a value the field did not type itself: the step reads the
        // name from gm and writes it back without the break.
        d.Step();
        Assert.Equal("xy", gm.charname);
        var field = o.TextField;
        Assert.Equal(80 * 2, field.X);
        // The design numbers 146 and 20 are doubled and taken from the screen height: 960 - 292 -
        // 40 = 628.
        Assert.Equal(960 - 146 * 2 - 20 * 2, field.Y);
        // Eight full-width characters (a name's limit) fit the frame whole, with the caret's room.
        Assert.True(8 * field.FontSize + field.FontSize * 0.6f + field.FontSize / 10 + 1 <= field.Width, $"font {field.FontSize} in {field.Width}");
    }

    /// <summary>
    /// The rows sit on both sides of the limits: a quarter of the HP reddens the HP text and just
    /// above does not; status 24 colours the name and 25 does not. An ailment touches the name
    /// alone, while fainting turns all three texts red.
    /// </summary>
    public static TheoryData<string, int, int, float[], float[], float[]> ColourCases => new()
    {
        // case, hp, status (0 none), name, HP, SP colours
        { "quarter HP", 10, 0, new[] { 1f, 1f, 1f }, new[] { 1f, 0.7f, 0.7f }, new[] { 1f, 1f, 1f } },
        { "above a quarter", 11, 0, new[] { 1f, 1f, 1f }, new[] { 1f, 1f, 1f }, new[] { 1f, 1f, 1f } },
        { "poisoned", 40, 3, new[] { 1f, 0f, 1f }, new[] { 1f, 1f, 1f }, new[] { 1f, 1f, 1f } },
        { "last ailment", 40, 24, new[] { 1f, 0f, 1f }, new[] { 1f, 1f, 1f }, new[] { 1f, 1f, 1f } },
        { "beyond the ailments", 40, 25, new[] { 1f, 1f, 1f }, new[] { 1f, 1f, 1f }, new[] { 1f, 1f, 1f } },
        { "fainted", 0, 1, new[] { 1f, 0f, 0f }, new[] { 1f, 0f, 0f }, new[] { 1f, 0f, 0f } },
    };

    [Theory]
    [MemberData(nameof(ColourCases))]
    public void Team_panels_colour_name_hp_and_sp(string what, int hp, int status, float[] name, float[] hpc, float[] spc)
    {
        var (d, gm) = boot();
        var c = new CharData();
        c.createNewchar("0", "Bob", 0, 1);
        // The case in fortieths of the character's maximum: 10 of 40 is exactly a quarter, 11 just above.
        int max = c.getMaxHp();
        // Below 4 the quarter would be cut to 0 HP, and the low HP case would turn into a fainted
        // one.
        Assert.True(max >= 4, what);
        // The two border cases are not left to the general formula, because it truncates: with a
        // maximum of 20, 11 × 20 / 40 gives 5, which is the quarter itself, whereas 20 / 4 + 1
        // gives 6.
        c.setHp(hp == 10 ? max / 4 : hp == 11 ? max / 4 + 1 : hp * max / 40);
        if (status == 3 || status == 24 || status == 25) c.setStatus(status, 5);
        if (status == 1) c.setStatus(1, 1);
        if (status == 1 && hp == 0) c.setStatus(3, 5); // fainted and poisoned: red wins
        gm.playerData = new PlayerData();
        gm.playerData.initData();
        // Slot 1 is filled so that the labels ending in 1 carry the character, while those of
        // slots 0 and 2 can be checked for staying empty.
        gm.playerData.teamData[1] = c;

        var info = d.Scene.Instantiate(teaminfoScript.Template);
        var menu = d.Scene.CreateObject("Menu");
        // The status panel is built separately from the info panel, yet both must show the same
        // texts and colours for the same character, so the loop below holds them to one set of
        // expectations.
        var status_ = teamstatusScript.Build(menu, 10, 100, 300);
        d.Step();

        foreach (var (n, h, s) in new[]
        {
            (info.FindInChildren("CharName1").UiText, info.FindInChildren("CharHp1").UiText, info.FindInChildren("CharSp1").UiText),
            (status_.FindInChildren("CharName1").UiText, status_.FindInChildren("CharHp1").UiText, status_.FindInChildren("CharSp1").UiText),
        })
        {
            Assert.Equal("Bob", n.Text);
            Assert.Equal(c.getHp() + "/" + max, h.Text);
            Assert.Equal(c.getSp() + "/" + c.getMaxSp(), s.Text);
            Assert.Equal(name, new[] { n.Color.R, n.Color.G, n.Color.B });
            Assert.Equal(hpc, new[] { h.Color.R, h.Color.G, h.Color.B });
            Assert.Equal(spc, new[] { s.Color.R, s.Color.G, s.Color.B });
        }
        Assert.Equal("", info.FindInChildren("CharName0").UiText.Text);
        Assert.Equal("", info.FindInChildren("CharHp2").UiText.Text);
    }

    /// <summary>
    /// The object outlives its time by one step and goes in the next: with time 3 it is still there
    /// after four steps and gone after the fifth. A time of 0 starts no countdown, which is checked
    /// over the whole run and 50 frames more.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(1, 2)]
    public void Timed_removal_goes_after_its_time_and_zero_never(int time, int framesKept)
    {
        var (d, _) = boot();
        var o = d.Scene.CreateObject("Flash");
        o.AddComponent(new TimeDelete { time = time });
        var keep = d.Scene.CreateObject("Stay");
        keep.AddComponent(new TimeDelete { time = 0 });
        for (int i = 0; i < framesKept; i++)
        {
            d.Step();
            Assert.False(o.IsDestroyed, "frame " + i);
        }
        d.Step();
        Assert.True(o.IsDestroyed);
        d.RunFrames(50);
        Assert.False(keep.IsDestroyed);
    }

    [Fact]
    public void Fixed_label_takes_its_row_in_the_players_language_and_a_mesh_gets_size_40()
    {
        var (d, gm) = boot();
        // Chosen before the labels are made, so that they take their text from the English column.
        gm.systemData.language = 1;
        var flat = d.Scene.CreateObject("Flat");
        flat.UiText = new UiText { FontSize = 10 };
        flat.AddComponent(new CommentScript { id = "gold" });
        var mesh = d.Scene.CreateObject("Mesh");
        mesh.Text = new TextMesh();
        mesh.AddComponent(new CommentScript { id = "bossalert1" });
        d.Step();
        Assert.Equal("GOLD", flat.UiText.Text);
        Assert.Equal(20, flat.UiText.FontSize); // scaled once at 2×
        Assert.Equal("Floor boss appears!", mesh.Text.Text);
        Assert.Equal(40, mesh.Text.FontSize);
    }

    /// <summary>
    /// The square screen shows that the smaller ratio decides: 960 / 320 is 3, but 960 / 480 is 2.
    /// </summary>
    [Theory]
    [InlineData(320, 480, 1f)]
    [InlineData(640, 960, 2f)]
    [InlineData(960, 960, 2f)]
    public void Kit_parts_are_scaled_once_and_captions_fit_their_buttons(int w, int h, float s)
    {
        var (d, _) = boot(w, h);
        var menu = d.Scene.CreateObject("Menu");
        menu.AddComponent(new Answers());
        var b = UiKit.CaptionButton(menu, "b", "pressed", "A caption far too long for this button", 10, 20, 60, 24);
        Assert.Equal((10 * s, 20 * s, 60 * s, 24 * s), (b.UiImage.X, b.UiImage.Y, b.UiImage.Width, b.UiImage.Height));
        var cap = b.Child(UiKit.CaptionName).UiText;
        // The caption is anchored at the middle of the button: 10 + 60 / 2 = 40 and 20 + 24 / 2 =
        // 32 in design pixels.
        Assert.Equal((40 * s, 32 * s), (cap.OffsetX, cap.OffsetY));
        // The text may use the button's width less 4 design pixels a side, 60 - 8 = 52. Shrinking
        // stops at size 8, so a caption still too wide there is accepted; at scaling 2 the limits
        // are 104 and 16.
        Assert.True(d.Scene.TextMeasure.LineWidth(cap.Text, cap.FontSize) <= 52 * s || cap.FontSize == (int)(8 * s));
        Assert.True(cap.FontSize < UiKit.Font.Button * s);
        var label = UiKit.Label(menu, "l", "OK", 5, 5);
        Assert.Equal((int)(UiKit.Font.Body * s), label.UiText.FontSize);
        Assert.True(cap.Order > b.UiImage.Order);

        // A short caption written later gets the full size back; a long one shrinks again.
        UiKit.SetCaption(b, "OK");
        Assert.Equal((int)(UiKit.Font.Button * s), cap.FontSize);
        UiKit.SetCaption(b, "Another caption far too long");
        Assert.True(cap.FontSize < UiKit.Font.Button * s);
    }

    [Fact]
    public void Keys_press_the_buttons_of_the_newest_menu_only_and_respect_the_input_gate()
    {
        var (d, gm) = boot();
        var older = d.Scene.CreateObject("Older");
        var olderAnswers = new Answers();
        older.AddComponent(olderAnswers);
        UiKit.CaptionButton(older, "back_old", "back", "x", 0, 0, 40, 20);
        KeyButtons.On(older, "back_old");
        var newer = d.Scene.CreateObject("Newer");
        var newerAnswers = new Answers();
        newer.AddComponent(newerAnswers);
        UiKit.CaptionButton(newer, "back_new", "back", "x", 0, 40, 40, 20);
        UiKit.CaptionButton(newer, "ok_new", "pressed", "x", 50, 40, 40, 20);
        // The first name is the button for Escape, the second the one for Enter. The older menu
        // registered a button for Escape alone.
        KeyButtons.On(newer, "back_new", "ok_new");
        d.Step();

        d.Key(Key.Escape);
        d.Key(Key.Enter);
        Assert.Equal(new[] { "back", "pressed" }, newerAnswers.Calls);
        Assert.Empty(olderAnswers.Calls);

        gm.isCommand = false;
        d.Key(Key.Enter);
        Assert.Equal(2, newerAnswers.Calls.Count);
        // Opened again before the next key, or the older menu would stay silent because of the
        // gate and not because of the order of menus.
        gm.isCommand = true;

        // Once the newer menu is gone and a step has passed, the older one is the newest left and
        // must get Escape again.
        d.Scene.Destroy(newer);
        d.Step();
        d.Key(Key.Escape);
        Assert.Equal(new[] { "back" }, olderAnswers.Calls);

        // A touch calls the same operation.
        d.Tap("back_old");
        Assert.Equal(new[] { "back", "back" }, olderAnswers.Calls);
    }

    [Theory]
    [InlineData("セーブデータが壊れていて読み込めません。壊れたデータは別に保管してあります。新しくゲームを始めますか？", 244)]
    [InlineData("The save data is damaged and cannot be read. The damaged data has been kept aside.", 120)]
    [InlineData("短い", 120)]
    [InlineData("Averyveryverylongwordwithoutanyspaceatallthatmustbreakanyway", 60)]
    public void Wrapped_lines_fit_keep_every_character_and_break_words_at_spaces(string text, float width)
    {
        // At 320 × 480 the scaling is 1, so the width and font size given to Wrap can be compared
        // directly with the measured lines.
        var (d, _) = boot(320, 480);
        string wrapped = UiKit.Wrap(d.Scene, text, width, 12);
        var lines = wrapped.Split('\n');
        Assert.All(lines, l => Assert.True(d.Scene.TextMeasure.LineWidth(l, 12) <= width, l));
        bool spaced = text.Contains(' ');
        // Spaces are left out on both sides because a break may swallow the space it falls on; the
        // other characters must all survive in order. The long word without spaces has to be cut
        // inside to fit 60.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        if (spaced) Assert.All(lines, l => Assert.False(l.StartsWith(' ') || l.EndsWith(' '), l));
        // The first sentence has 20 characters with its full stop. At a full width of 12 each that
        // is 240, which fits 244, while a 21st would need 252, so the line has to end at the stop.
        if (text.Contains('。')) Assert.EndsWith("。", lines[0]);
    }
}
