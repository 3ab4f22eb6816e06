/*
 * Checks how the guild enters and removes adventurers, by driving the real screens with taps and
 * typed text and then reading the roster, window mode, text box and sound effects. Each test
 * builds its own GuildWorld, which opens the guild over small master tables and an empty roster,
 * in English by default. Registering leads from the guild to the name entry and then the job
 * choice, and windowMode gains three letters per screen: TwnBar, TwnBarIpn, TwnBarIpnSjb.
 * GuildWorld replaces the static DataBase lists, so the class sits in an xUnit collection, whose
 * classes run one after another.
 */
using Karvolenta.Tests.Rules;
using Xunit;

namespace Karvolenta.Tests.Guild;

[Collection(MasterTablesCollection.Name)]
public class RegistrationTests
{
    [Fact]
    public void Four_registrations_fill_the_roster_and_the_fourth_moves_the_tutorial()
    {
        var w = new GuildWorld(tutorial: 1);
        Assert.Equal(w.Row("letscreatechar1"), w.Line(0));

        string[] names = { "Aki", "Bea", "Cai", "Dor" };
        int[] jobs = { 1, 3, 5, 8 };
        for (int i = 0; i < 4; i++)
        {
            // Register taps button_entry first, so each round needs the guild open again; the next
            // two checks prove that it is.
            w.Register(names[i], jobs[i], sex: i % 2);
            Assert.Equal("TwnBar", w.Gm.windowMode);
            Assert.True(w.Exists("MenuGuild"));
            // The step stays at 1 for the first three registrations and becomes 2 with the fourth.
            Assert.Equal(i < 3 ? 1 : 2, w.Pd.tutorial);
        }

        var roster = w.Pd.charData.Take(4).ToList();
        Assert.Equal(names, roster.Select(c => c.name[0]));
        Assert.Equal(names, roster.Select(c => c.name[1]));
        // Ids are text and count up from "0", so after four entries the counter charnum stands at
        // 4, the number the next character would get.
        Assert.Equal(new[] { "0", "1", "2", "3" }, roster.Select(c => c.id));
        Assert.Equal(jobs, roster.Select(c => c.job));
        Assert.Equal(new[] { 0, 1, 0, 1 }, roster.Select(c => c.sex));
        Assert.Equal(4, w.Pd.charnum);
        Assert.Equal("", w.Gm.charname);
        Assert.Equal(w.Row("letseditteam"), w.Line(0));
        // every registration saved the play-through
        Assert.Contains("\"Dor\"", w.H.Services.Store.Get(gmScript.PlayerKey));
    }

    /// <summary>
    /// The length is judged when a sex button is tapped, not while typing. The samples have 0, 9
    /// and 10 characters, and a Japanese character counts as one, like a Latin letter.
    /// </summary>
    [Theory]
    [InlineData("", "mozikuhaku")]
    [InlineData("NineChars", "moziover")]
    [InlineData("Nine字ないようだ", "moziover")]
    public void Bad_names_are_refused_with_their_message(string name, string row)
    {
        var w = new GuildWorld();
        w.Tap("button_entry");
        w.D.Type(name);
        w.Tap("button_male");

        Assert.Equal("TwnBarIpn", w.Gm.windowMode);
        Assert.True(w.Exists("MenuName"));
        Assert.Equal(new[] { w.Row(row), "", "" }, new[] { w.Line(0), w.Line(1), w.Line(2) });
        Assert.Equal("ng", w.Effects.Last());
    }

    /// <summary>
    /// Two samples have exactly eight characters, the longest name allowed. The single space shows
    /// that only an empty name counts as blank.
    /// </summary>
    [Theory]
    [InlineData("EightChr")]
    [InlineData(" ")]
    [InlineData("名前は八文字まで")]
    public void Names_of_one_to_eight_characters_are_accepted(string name)
    {
        var w = new GuildWorld();
        w.Tap("button_entry");
        w.D.Type(name);
        w.Tap("button_female");

        Assert.Equal("TwnBarIpnSjb", w.Gm.windowMode);
        Assert.True(w.Exists("MenuJob"));
        Assert.Equal((name, 1), (w.Gm.charname, w.Gm.charsex));
    }

    /// <summary>
    /// The field's own limit of 12 is wider than the 8 the sex buttons allow, so a name can be
    /// typed that is then refused. Here 4 kept characters plus 13 more make 17, and the last five
    /// are cut.
    /// </summary>
    [Fact]
    public void The_name_field_drops_line_breaks_and_stops_at_twelve()
    {
        var w = new GuildWorld();
        w.Tap("button_entry");
        w.D.Type("ab\ncd");
        w.D.Step();
        Assert.Equal("abcd", w.Gm.charname);
        w.D.Type("efghijklmnopq");
        w.D.Step();
        Assert.Equal("abcdefghijkl", w.Gm.charname);
    }

    [Fact]
    public void A_full_roster_refuses_a_new_entry()
    {
        var w = new GuildWorld();
        // 150 is the size of the roster GuildWorld creates, so this leaves no null slot for a
        // newcomer.
        for (int i = 0; i < 150; i++) w.Put("P" + i);

        w.Tap("button_entry");

        Assert.Equal("TwnBar", w.Gm.windowMode);
        Assert.False(w.Exists("MenuName"));
        Assert.Equal("ng", w.Effects.Last());
        Assert.Equal(w.Row("letscreatechar1"), w.Line(0)); // a refusal without a message
    }

    [Fact]
    public void Registration_offers_only_the_eight_basic_jobs_and_remembers_the_choice()
    {
        var w = new GuildWorld();
        w.Tap("button_entry");
        w.D.Type("Eve");
        w.Tap("button_male");

        // Button i stands for job i + 1, so buttons 0 to 7 offer jobs 1 to 8. The table holds 13
        // jobs, so the later ones are held back although they exist.
        for (int i = 0; i < 12; i++) Assert.Equal(i < 8, w.Exists(MenuJob.ButtonName(i)));
        Assert.Equal("<" + DataBase.jobData[1].name[1] + ">", w.Line(0));

        w.Tap(MenuJob.ButtonName(6));
        Assert.Equal(7, w.Gm.charjob);
        Assert.Equal("<" + DataBase.jobData[7].name[1] + ">", w.Line(0));
        // The selection frame is moved onto the symbol of the tapped button, numbered from zero
        // like the button: 06 for job 7.
        var select = w.Scene.Find("select").UiImage;
        var marker = w.Scene.Find("symbol_job06").UiImage;
        Assert.Equal((marker.X, marker.Y), (select.X, select.Y));
    }

    [Fact]
    public void Backing_out_of_the_job_screen_reopens_the_name_entry_with_the_name_kept()
    {
        var w = new GuildWorld();
        w.Tap("button_entry");
        w.D.Type("Kim");
        w.Tap("button_male");
        w.Tap("button_cancel");

        Assert.Equal("TwnBarIpn", w.Gm.windowMode);
        Assert.Equal("Kim", w.Scene.Find(MenuName.NameFieldName).TextField.Text);
        Assert.Equal("cancel", w.Effects.Last());
    }

    [Fact]
    public void Deleting_a_character_keeps_the_next_id_new()
    {
        var w = new GuildWorld(tutorial: 9);
        // The item table needs this row before getItemDataId can find it; GuildWorld supplies only
        // ids 0000 to 0003.
        DataBase.itemData.Add(RulesWorld.Item("1100", i => i.eq = 0));
        w.Put("A");
        var b = w.Put("B");
        w.Put("C");
        var sword = w.Pd.addItemData(DataBase.getItemDataId("1100"));
        b.setArm(sword);
        w.Tap("button_charcheck");
        Assert.Equal(new[] { "0", "1", "2" }, w.ShownIds());

        // List entries count from zero, so list1 is the second row, B with id 1.
        w.Tap("list1");
        Assert.Equal("TwnBarSicIch", w.Gm.windowMode);
        w.Tap("button_chardelete");
        w.Tap("buttonYes");

        Assert.Equal("TwnBarSic", w.Gm.windowMode);
        Assert.Equal(new[] { "0", "2" }, w.ShownIds());
        Assert.Equal("dump", w.Effects.Last());
        // Deleting the owner frees the equipped item: its owner id goes back to "-1" and it stays
        // in the bag.
        Assert.Equal("-1", sword.chara);
        Assert.Contains(sword, w.Pd.itemData);

        w.Tap("button_cancel");
        w.Register("New", 2);
        // The newcomer gets 3, not the freed 1, because deleting does not lower charnum. The order
        // also shows that it stands after C and not in B's old place.
        Assert.Equal(new[] { "0", "2", "3" }, w.Pd.charData.Where(c => c != null).Select(c => c.id));
        Assert.Equal(4, w.Pd.charnum);
    }

    [Theory]
    // tutorial step → first line, pointer target
    [InlineData(1, "letscreatechar1", "button_entry")]
    [InlineData(2, "letseditteam", "button_teamedit")]
    [InlineData(3, "letsshopping", "button_exit")]
    [InlineData(4, "letsequip3", "button_teamedit")]
    [InlineData(5, "letsdisarm1", null)]
    [InlineData(17, "letssetskill3", "button_teamedit")]
    public void The_guild_teaches_by_tutorial_step(int step, string row, string pointed)
    {
        var w = new GuildWorld(tutorial: step);
        Assert.Equal(w.Row(row), w.Line(0));
        var marks = w.Scene.Objects.Where(o => o.Name == "tutorialmark" && !o.IsDestroyed).ToList();
        // SingleOrDefault gives null when no mark is shown, as step 5 expects, and throws if there
        // is more than one.
        Assert.Equal(pointed, marks.SingleOrDefault()?.Parent?.Name);
    }

    [Fact]
    public void The_help_button_opens_the_guild_help_page()
    {
        var w = new GuildWorld(tutorial: 9);
        w.Tap("button_help");
        Assert.Equal(Karvolenta.Tests.Title.ShippedPage.Url("help", "en", "guild"), ((Karvolenta.Platform.Testing.RecordingBrowser)w.H.Services.Browser).Opened.Single());
    }
}
