using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Karvolenta.Art;
using Karvolenta.Platform.Audio;
using Karvolenta.Platform.Engine;
using Karvolenta.Platform.Testing;
using Xunit;

namespace Karvolenta.Desktop.Tests;

/// <summary>
/// The picture registry and the master tables are process-wide, so everything that boots the game
/// for these checks runs in one collection, one test at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameAssetsCollection
{
    public const string Name = "game assets";
}

/// <summary>The booted game with the shipped pictures registered, as the desktop wires them.</summary>
public sealed class BootedGame
{
    public readonly Scene Scene;
    public readonly gmScript Gm;
    public readonly List<string> Missing = new();

    public BootedGame()
    {
        Pictures.Reset();
        Pictures.Register(new ArtPictureSource());
        Pictures.OnMissing = p => { lock (Missing) Missing.Add(p); };
        // As on the desktop, a component fault is logged rather than thrown: a screen opened here without
        // the state it expects may stumble, and what it built up to then is still checked.
        Scene = new Scene(TestServices.Create()) { CatchExceptions = true };
        GameEntry.Boot(Scene);
        // A few frames: the manager starts, loads the tables and opens the title.
        for (int i = 0; i < 5; i++) Scene.Tick();
        Gm = Scene.Find("GameManager")!.GetComponent<gmScript>()!;
    }

    public static string Root => RepoPaths.FindRoot();
}

/// <summary>
/// Every picture the game asks for is drawn: the paths written in the code, the manager's icon lists,
/// every object the manager's templates build, and the pictures the master data names.
/// </summary>
[Collection(GameAssetsCollection.Name)]
public sealed class PictureCoverageTests : IClassFixture<BootedGame>
{
    readonly BootedGame game;
    readonly Xunit.Abstractions.ITestOutputHelper output;
    public PictureCoverageTests(BootedGame game, Xunit.Abstractions.ITestOutputHelper output) { this.game = game; this.output = output; }

    static bool Drawn(string path) => !Pictures.Load(path).IsMissing;

    [Fact]
    public void EveryWholePicturePathInTheGameCodeIsDrawn()
    {
        var src = Path.Combine(BootedGame.Root, "src", "Karvolenta");
        // A literal that is a whole path: closed by its quote and not continued with "+" or an interpolation.
        var rx = new Regex("(?<![$@])\"(Images/[^\"{}]+)\"(?!\\s*\\+)");
        var found = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => rx.Matches(File.ReadAllText(f)).Select(m => (File: Path.GetFileName(f), Path: m.Groups[1].Value)))
            .Where(f => !f.Path.EndsWith('/'))
            .ToList();
        Assert.NotEmpty(found);
        var missing = found.Where(f => !Drawn(f.Path)).Select(f => $"{f.File}: {f.Path}").Distinct().ToList();
        Assert.True(missing.Count == 0, "not drawn:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void TheManagersPictureListsAreFilledWithRealPictures()
    {
        var lists = typeof(gmScript).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(List<Picture>))
            .Select(f => (f.Name, List: (List<Picture>)f.GetValue(game.Gm)!))
            .ToList();
        Assert.NotEmpty(lists);
        var bad = new List<string>();
        foreach (var (name, list) in lists)
        {
            if (list.Count == 0) continue; // filled by a screen that is not built yet
            for (int i = 0; i < list.Count; i++)
            {
                // Only the status list keeps an empty entry, for "no condition".
                if (list[i] == null) { if (!(name == "iconijou" && i == 0)) bad.Add($"{name}[{i}] is empty"); }
                else if (list[i].IsMissing) bad.Add($"{name}[{i}] {list[i].Path} is the stand-in");
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
        // the lists the guild, character and status screens index by job, status and skill number
        Assert.Equal(13, game.Gm.iconjob_m.Count);
        Assert.Equal(13, game.Gm.iconjob_f.Count);
        Assert.Equal(78, game.Gm.iconijou.Count);
        Assert.True(game.Gm.iconskill.Count > DataBase.skillData.Max(s => s.icon), "a skill icon number is past the list");
    }

    /// <summary>The manager's templates: single fields and lists, skipping the ones no screen has yet.</summary>
    static IEnumerable<(string Name, Template Template)> ManagerTemplates(gmScript gm)
    {
        foreach (var f in typeof(gmScript).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var v = f.GetValue(gm);
            if (v is Template t) yield return (f.Name, t);
            else if (v is IEnumerable<Template> ts && f.Name is not ("showscreen1" or "showscreen2"))
            {
                int i = 0;
                foreach (var e in ts) if (e != null) yield return ($"{f.Name}[{i++}]", e);
            }
        }
    }

    /// <summary>Every picture an object shows or holds: its sprite, its flat picture, its animation frames,
    /// and the pictures and templates its components keep to show later.</summary>
    static IEnumerable<(string Where, Picture? Picture)> PicturesOf(SceneObject o, List<Template> nested)
    {
        yield return ("sprite", o.Sprite?.Picture);
        yield return ("image", o.UiImage?.Picture);
        if (o.Animator != null)
            foreach (var (clip, c) in o.Animator.Clips)
                foreach (var frame in c.Frames) yield return ("clip " + clip, frame);
        foreach (var comp in o.Components)
            foreach (var f in comp.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var v = f.GetValue(comp);
                switch (v)
                {
                    case Picture p: yield return ($"{comp.GetType().Name}.{f.Name}", p); break;
                    case Template t: nested.Add(t); break;
                    case IEnumerable e and not string:
                        int i = 0;
                        foreach (var x in e)
                        {
                            if (x is Picture px) yield return ($"{comp.GetType().Name}.{f.Name}[{i}]", px);
                            else if (x is Template tx) nested.Add(tx);
                            else if (x != null && x is not Picture) break; // a list of something else
                            i++;
                        }
                        break;
                }
            }
    }

    [Fact]
    public void EveryObjectEveryTemplateBuildsShowsRealPictures()
    {
        var queue = new Queue<(string Name, Template Template)>(ManagerTemplates(game.Gm));
        Assert.Contains(queue, t => t.Name == "menuGuild");
        var seen = new HashSet<Template>();
        var bad = new List<string>();
        int objects = 0;
        while (queue.Count > 0)
        {
            var (name, template) = queue.Dequeue();
            if (!seen.Add(template)) continue;
            var before = game.Scene.Objects.ToHashSet();
            SceneObject root;
            try { root = game.Scene.Instantiate(template); }
            catch (Exception e) { bad.Add($"{name}: the template cannot be built ({e.GetType().Name}: {e.Message})"); continue; }
            // Screens fill their rows and icons as they start.
            for (int i = 0; i < 3; i++) game.Scene.Tick();
            var made = game.Scene.Objects.Where(o => !before.Contains(o)).Append(root).Distinct().ToList();
            var nested = new List<Template>();
            output.WriteLine($"{name}: {made.Count} objects");
            foreach (var o in made)
            {
                objects++;
                foreach (var (where, p) in PicturesOf(o, nested))
                    if (p != null && p.IsMissing) bad.Add($"{name}: {o.Name} {where} {p.Path}");
            }
            foreach (var t in nested) queue.Enqueue(($"{name}>{t.Name}", t));
            foreach (var o in made) game.Scene.Destroy(o);
            game.Scene.Tick();
        }
        foreach (var e in ((ListDevLog)game.Scene.Services.Log).Errors.Distinct()) output.WriteLine(e.Split('\n')[0]);
        Assert.True(objects > 50, $"only {objects} objects were built");
        Assert.True(bad.Count == 0, "stand-ins shown:\n" + string.Join("\n", bad.Distinct()));
        Assert.True(game.Missing.Count == 0, "asked for but not drawn:\n" + string.Join("\n", game.Missing.Distinct()));
    }

    [Fact]
    public void EveryPictureTheMasterDataNamesIsDrawn()
    {
        Assert.NotEmpty(DataBase.itemData);
        Assert.NotEmpty(DataBase.enemyData);
        var paths = new List<string>();
        paths.AddRange(DataBase.itemData.Select(i => "Images/icon/item/" + i.icon));
        foreach (var e in DataBase.enemyData)
        {
            if (string.IsNullOrEmpty(e.img)) { paths.Add($"(enemy {e.id} has no picture)"); continue; }
            paths.Add("Images/enemy/" + e.img);
            // the study window's picture
            if (e.img.Length >= 3) paths.Add("Images/Enemy/enemy" + e.img[^3..]);
        }
        paths.AddRange(DataBase.skillData.Select(s => "Images/icon/skill/" + s.icon));
        foreach (var s in DataBase.skillData)
            foreach (int ef in new[] { s.targetef, s.useref })
                if (ef >= 0)
                    for (int f = 0; f < 10; f++) paths.Add($"Images/effect/{ef * 10 + f}");
        // the reflection, critical-hit and instant-kill overlays
        foreach (int ef in new[] { 21, 24, 27 })
            for (int f = 0; f < 10; f++) paths.Add($"Images/effect/{ef * 10 + f}");
        paths.AddRange(DataBase.joutaiData.Select(j => "Images/icon/ijou/GUI/iconijou" + j.id));
        var missing = paths.Distinct().Where(p => !Drawn(p)).ToList();
        Assert.True(missing.Count == 0, "not drawn:\n" + string.Join("\n", missing));
    }
}

/// <summary>
/// Every sound the game asks for renders: the manager's effect clips, the music the code starts,
/// every music track, the effect sound of every skill with its overlays, and the death sound.
/// </summary>
[Collection(GameAssetsCollection.Name)]
public sealed class SoundCoverageTests : IClassFixture<BootedGame>
{
    readonly BootedGame game;
    static readonly SynthSoundLibrary library = new(Path.Combine(BootedGame.Root, "assets"));
    public SoundCoverageTests(BootedGame game) => this.game = game;

    static string? Fault(string path)
    {
        if (library.StateOf(path) == SoundState.Unknown) return $"{path}: no score";
        var clip = library.GetBlocking(path);
        if (clip == null || clip.Samples.Length == 0) return $"{path}: renders nothing";
        return null;
    }

    static void AllRender(IEnumerable<string> paths)
    {
        var faults = paths.Distinct().Select(Fault).OfType<string>().ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void EveryNamedEffectThePlayerCanTriggerPlaysARealSound()
    {
        var audio = (RecordingAudio)game.Scene.Services.Audio;
        // the manager's effect player goes to the device's effect channel
        var names = gmScript.EffectNames;
        Assert.Equal(25, names.Count);
        Assert.Equal(names.Count, names.Distinct().Count());
        var played = new List<string>();
        foreach (var n in names)
        {
            audio.Effects.Clear();
            game.Gm.playSe(n);
            Assert.True(audio.Effects.Count == 1, $"playSe(\"{n}\") played {audio.Effects.Count} sounds");
            played.Add(audio.Effects[0]);
        }
        Assert.Equal(names.Select(n => SoundNames.EffectPrefix + n), played);
        AllRender(played);
        // and the list the sound library ships matches the manager's
        Assert.Equal(names.OrderBy(n => n), SoundNames.Effects.OrderBy(n => n));
    }

    /// <summary>The first character that is not white space from <paramref name="at"/> on in the direction given.</summary>
    static char NextNonSpace(string text, int at, int step)
    {
        for (; at >= 0 && at < text.Length; at += step)
            if (!char.IsWhiteSpace(text[at])) return text[at];
        return '\0';
    }

    static IEnumerable<string> MusicNamedInCode()
    {
        var src = Path.Combine(BootedGame.Root, "src", "Karvolenta");
        // a whole name only: "dungeon" + number is a family of tracks, checked by the list above
        var direct = new Regex("playBGM\\(\\s*\"([^\"]+)\"\\s*[,)]");
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string text = File.ReadAllText(file);
            foreach (Match m in direct.Matches(text)) yield return m.Groups[1].Value;
            // music handed to a screen shift: the string literals among its arguments
            foreach (Match call in Regex.Matches(text, "ShiftScreen\\("))
            {
                // Only the literals of the shift's own arguments: names inside nested calls (objects to
                // remove, templates) are not music.
                int depth = 1, i = call.Index + call.Length;
                while (i < text.Length && depth > 0)
                {
                    char c = text[i];
                    if (c == '"')
                    {
                        int end = text.IndexOf('"', i + 1);
                        if (end < 0) break;
                        // a literal joined to more (a prefix such as "dungeon" + number) names no whole track
                        bool joined = NextNonSpace(text, end + 1, 1) == '+' || NextNonSpace(text, i - 1, -1) == '+';
                        if (depth == 1 && end > i + 1 && !joined) yield return text[(i + 1)..end];
                        i = end + 1;
                        continue;
                    }
                    if (c == '(') depth++;
                    else if (c == ')') depth--;
                    i++;
                }
            }
        }
    }

    [Fact]
    public void EveryMusicTrackAndEveryTrackTheCodeStartsRenders()
    {
        var inCode = MusicNamedInCode().Distinct().ToList();
        Assert.Contains("title", inCode);
        string[] tracks =
        {
            "title", "town", "inn", "chest", "dungeon0", "dungeon1", "dungeon2", "dungeon3", "dungeon4",
            "dungeonijigen", "battle", "battle_boss", "battle_mid", "battle_last", "battle_last2", "defeated", "ending",
        };
        Assert.Empty(tracks.Except(SoundNames.Music));
        Assert.Empty(inCode.Except(SoundNames.Music));
        AllRender(tracks.Concat(inCode).Select(m => SoundNames.MusicPrefix + m));

        // the path the music component really asks the device for
        var audio = (RecordingAudio)game.Scene.Services.Audio;
        game.Gm.playBGM("battle_boss", true);
        Assert.Equal(SoundNames.MusicPrefix + "battle_boss", audio.CurrentMusic);
        game.Gm.stopBGM();
    }

    [Fact]
    public void EverySkillsEffectSoundTheOverlaysAndTheDeathSoundRender()
    {
        Assert.NotEmpty(DataBase.skillData);
        var numbers = DataBase.skillData.Select(s => s.se).Where(n => n >= 0).Append(24).Append(27).Distinct().ToList();
        var beyond = numbers.Where(n => n >= SoundNames.BattleEffectCount).ToList();
        // the user's side of an action passes this number for "no sound"; a skill naming it would be silent
        Assert.DoesNotContain(SoundNames.NoBattleSound, numbers);
        Assert.True(beyond.Count == 0, "skills name effect sounds past the list: " + string.Join(", ", beyond));
        AllRender(numbers.Select(n => SoundNames.EffectPrefix + SoundNames.BattleEffect(n))
            .Append(SoundNames.EffectPrefix + SoundNames.Death));
    }

    [Theory]
    [InlineData("Sounds/se/nosuch")]
    [InlineData("Sounds/bgm/nosuch")]
    [InlineData("Sounds/se/../bgm/title")]
    public void AnUnknownSoundIsReportedMissingRatherThanPlayedAsSilence(string path)
    {
        Assert.Equal(SoundState.Unknown, library.StateOf(path));
        Assert.Null(library.GetBlocking(path));
    }
}
