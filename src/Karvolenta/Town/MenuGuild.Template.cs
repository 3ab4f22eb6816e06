/*
 * Builds the guild window's scene tree from a table of eight commands. Each row becomes a caption
 * button whose Button component holds the name of a MenuGuild method as its action id, so pressing
 * it leads to that method. The finished buttons are kept by name while building, because Escape
 * and the tutorial fields are attached to some of them afterwards.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.GuildLayout;

namespace Karvolenta.Town;

public partial class MenuGuild
{
    /// <summary>The guild window: eight command buttons in two columns over the town.</summary>
    public static readonly Template Template = new("MenuGuild", root =>
    {
        Panel(root, "window", 10, 128, 300, 344);
        GuildLayout.Title(root, 462, Row(root, "button_guild"));
        var help = Picture(root, "button_help", 274, 436, 28, 28, "Images/ui/help", TextOrder + 10);
        help.AddComponent(new Button { actionid = nameof(buttonHelp) });

        (string Name, string Row, string Action)[] buttons =
        {
            ("button_entry", "button_entry", nameof(buttonEntry)),
            ("button_teamedit", "button_teamedit", nameof(buttonTeam)),
            ("button_charcheck", "button_charcheck", nameof(buttonChar)),
            ("button_changejob", "button_changejob", nameof(buttonJob)),
            ("button_skilluse", "button_skilluse", nameof(buttonSkill)),
            ("button_bag", "button_bag", nameof(buttonItem)),
            ("button_eventitem", "button_eventitem", nameof(buttonEvent)),
            ("button_exit", "button_exit", nameof(buttonExit)),
        };
        var made = new Dictionary<string, SceneObject>();
        for (int i = 0; i < buttons.Length; i++)
        {
            float x = i % 2 == 0 ? 22 : 164;
            // Two buttons share a row and y falls by 64 per row: i = 5 lands at x 164, y 362 - 2 *
            // 64 = 234.
            float y = 362 - (i / 2) * 64;
            var b = CaptionButton(root, buttons[i].Name, x, y, 134, 50, Row(root, buttons[i].Row), 13);
            b.AddComponent(new Button { actionid = buttons[i].Action });
            made[buttons[i].Name] = b;
        }
        made["button_exit"].AddComponent(new KeyShortcut { key = Key.Escape });
        // Left blank here; MenuGuild.Start writes the head count into it by this name.
        Label(root, "roster", 160, 158, "", 11, TextAnchor.MiddleCenter, Dim);

        var guild = root.AddComponent<MenuGuild>();
        // Only buttons that showTutorial points at are handed over.
        guild.tutorialentry = made["button_entry"];
        guild.tutorialteam = made["button_teamedit"];
        guild.tutorialexit = made["button_exit"];
    });
}
