using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Karvolenta.Platform.Testing;
using Karvolenta.Platform.Engine;
using Karvolenta.Tests.Guild;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Ui;

/// <summary>
/// Buttons and dialogs call their operations by name (<see cref="MessageCall"/>), so a renamed or missing
/// operation would only show as a dead button. Every screen the game registers is built here and every name
/// checked against the components it will be sent to.
/// </summary>
[Collection("MasterTables")]
public class OperationNameTests
{
    /// <summary>What <see cref="MessageCall.Send"/> would find: a public instance operation of that name taking <paramref name="args"/> arguments.</summary>
    private static bool Reaches(SceneObject target, string operation, int args = 0) =>
        target != null && target.Components.Any(c => c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Any(m => m.Name == operation && m.GetParameters().Length == args && !m.IsGenericMethodDefinition));

    private static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    /// <summary>The manager's screens and menus, the title's backup screen, and the templates their components keep.</summary>
    private static IEnumerable<(string Name, Template Template)> Registered(gmScript gm)
    {
        foreach (var f in typeof(gmScript).GetFields(BindingFlags.Public | BindingFlags.Instance))
            switch (f.GetValue(gm))
            {
                case Template t: yield return (f.Name, t); break;
                case IEnumerable<Template> ts:
                    int i = 0;
                    foreach (var t in ts) if (t != null) yield return ($"{f.Name}[{i++}]", t);
                    break;
            }
        yield return (nameof(MenuTitle.CloudScreen), MenuTitle.CloudScreen);
    }

    private static IEnumerable<Template> KeptTemplates(Component c)
    {
        foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            switch (f.GetValue(c))
            {
                case Template t: yield return t; break;
                case IEnumerable e and not string:
                    foreach (var x in e) if (x is Template t) yield return t;
                    break;
            }
    }

    [Fact]
    public void Every_button_of_every_registered_screen_reaches_an_operation_of_its_menu()
    {
        var g = new GameHarness(systemLanguage: "English");
        g.StartToTown();
        g.Scene.CatchExceptions = true; // a screen opened out of its flow may stumble as it starts; its buttons are still there
        var queue = new Queue<(string Name, Template Template)>(Registered(g.Gm));
        Assert.Contains(queue, t => t.Name == nameof(gmScript.menuGuild));
        // A template whose root is itself a button is built under the screen the game puts it in.
        var hosts = new Dictionary<Template, Template> { [g.Gm.logo_start] = g.Gm.titlePrefab };
        var seen = new HashSet<Template>();
        var dead = new List<string>();
        int buttons = 0;
        while (queue.Count > 0)
        {
            var (name, template) = queue.Dequeue();
            if (template == null || !seen.Add(template)) continue;
            var before = g.Scene.Objects.ToHashSet();
            if (hosts.TryGetValue(template, out var host)) g.Scene.Instantiate(template, g.Scene.Instantiate(host));
            else g.Scene.Instantiate(template);
            // Lists and sheets make their rows and buttons as they start.
            for (int i = 0; i < 3; i++) g.Driver.Step();
            var made = g.Scene.Objects.Where(o => !before.Contains(o)).ToList();
            foreach (var o in made)
            {
                foreach (var c in o.Components)
                {
                    foreach (var t in KeptTemplates(c)) queue.Enqueue(($"{name}>{t.Name}", t));
                    if (c is not Button b) continue;
                    buttons++;
                    if (!Reaches(o.Parent, b.actionid))
                        dead.Add($"{name}: {PathOf(o)} calls \"{b.actionid}\", which no component of {o.Parent?.Name ?? "(no parent)"} has");
                }
            }
            foreach (var o in made) g.Scene.Destroy(o);
            g.Driver.Step();
        }
        Assert.True(buttons > 60, $"only {buttons} buttons were built: the screens did not open");
        Assert.True(dead.Count == 0, string.Join("\n", dead));
    }

    /// <summary>The open dialog's yes and no name operations of the object that asked.</summary>
    private static void AnswersReach(Scene scene, string yes, string no)
    {
        var dialog = scene.Find("UIDialog")?.GetComponent<UIDialog>();
        Assert.NotNull(dialog);
        Assert.Equal(yes, dialog.send_yes);
        Assert.Equal(no, dialog.send_no);
        foreach (var answer in new[] { dialog.send_yes, dialog.send_no }.Where(a => a != ""))
            Assert.True(Reaches(dialog.obj, answer), $"the dialog's \"{answer}\" reaches no operation of {dialog.obj?.Name}");
    }

    [Fact]
    public void Every_question_the_game_asks_sends_its_answers_to_operations_of_the_asker()
    {
        // The title's question over a damaged save.
        var title = new GameHarness(before: s => s.Set("playerdata", "{\"tutorial\":3,\"money\":"));
        title.UntilCode(WindowCode.Wtc);
        title.Driver.Tap("StartLogo");
        title.UntilObject("UIDialog");
        AnswersReach(title.Scene, nameof(MenuTitle.agreeNewGame), nameof(MenuTitle.refuseNewGame));

        // The backup screen's upload and download.
        foreach (var (button, yes) in new[] { ("button_upload", nameof(UICloud.actionUpload)), ("button_download", nameof(UICloud.actionDownload)) })
        {
            var g = new GameHarness();
            g.UntilCode(WindowCode.Wtc);
            g.Driver.Tap("button_data");
            g.UntilObject("UICloud");
            var cloud = g.Scene.Find("UICloud").GetComponent<UICloud>();
            cloud.id.TextField.Text = "aldo";
            cloud.pass.TextField.Text = "secret";
            g.Driver.Tap(button);
            g.Driver.Step();
            AnswersReach(g.Scene, yes, "");
        }

        // Deleting a character from its sheet.
        var w = new GuildWorld(tutorial: 9);
        w.Put("A", teamSlot: -1, pos: -1);
        w.Tap("button_charcheck");
        w.Tap("list0");
        w.Tap("button_chardelete");
        AnswersReach(w.Scene, nameof(MenuChar.deleteChar), "");
    }

    [Fact]
    public void The_game_names_every_window_code_through_the_table()
    {
        var codes = typeof(WindowCode).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()).ToHashSet();
        Assert.Contains("Twn", codes);
        var literal = new Regex("\"((?:[A-Z][a-z]{2})+)\"");
        var written = new List<string>();
        var game = Path.Combine(RepoPaths.FindRoot(), "src", "Karvolenta");
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || Path.GetFileName(file) == "WindowCode.cs") continue;
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                if (lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal)) continue;
                foreach (Match m in literal.Matches(lines[i]))
                {
                    var s = m.Groups[1].Value;
                    if (Enumerable.Range(0, s.Length / 3).All(k => codes.Contains(s.Substring(3 * k, 3))))
                        written.Add($"{Path.GetRelativePath(game, file)}:{i + 1}: \"{s}\" (use WindowCode)");
                }
            }
        }
        Assert.True(written.Count == 0, string.Join("\n", written));
    }
}
