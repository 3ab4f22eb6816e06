/*
 * Checks the art source against the names that game content uses for pictures. The first class
 * reads JSON tables from the assets' data folder through Table, builds each picture path from a
 * row's fields and loads it from one shared ArtPictureSource. The second class works from source
 * text instead: it searches the game's C# code for whole path literals and loads each one. A null
 * from Load means that nothing is drawn for that path, so most checks come down to a non-null
 * result, with size and pixel comparisons where the content demands them.
 */
using Karvolenta.Platform.Testing;
using System.Text.Json;
using Karvolenta.Art;
using Xunit;

namespace Karvolenta.Art.Tests;

/// <summary>Walks the master data and checks that every picture it names is drawn, at the size it asks for.</summary>
public class ContentPicturesTests
{
    static readonly ArtPictureSource source = new();

    /// <summary>
    /// Reads one master table as detached rows. A missing file fails with its full path, and array
    /// entries that are not objects are dropped, because GetProperty would throw on them.
    /// </summary>
    static JsonElement[] Table(string name)
    {
        var path = Path.Combine(RepoPaths.Assets, "data", name + ".json");
        Assert.True(File.Exists(path), $"{path} is missing");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // Clone detaches each row from the document, and ToArray runs the query before the using
        // disposes it. A lazy or uncloned result would throw when a caller read it.
        return doc.RootElement.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.Object).Select(e => e.Clone()).ToArray();
    }

    /// <summary>An empty skill slot reads as empty: its icon is no other skill's and not a row marker.</summary>
    [Fact]
    public void TheEmptySkillSlotHasAPictureOfItsOwn()
    {
        var skills = Table("DataSkill");
        // Single is a check too: a table with no row "0000", or with two, throws here.
        int none = skills.Single(s => s.GetProperty("id").GetString() == "0000").GetProperty("icon").GetInt32();
        var empty = source.Load("Images/icon/skill/" + none)!.Pixels;
        foreach (var row in new[] { "Images/icon/pos/0", "Images/icon/pos/1" })
            Assert.False(empty.SequenceEqual(source.Load(row)!.Pixels), $"the empty skill slot looks like {row}");
        // This compares icon numbers only. That different numbers also give different pixels is
        // checked in EverySkillIconAndEffectNumberIsDrawn.
        foreach (var s in skills.Where(s => s.GetProperty("id").GetString() != "0000"))
            Assert.NotEqual(none, s.GetProperty("icon").GetInt32());
    }

    [Fact]
    public void EveryItemIconIsADesignedPicture()
    {
        var icons = Table("DataItem").Select(i => i.GetProperty("icon").GetString()!).Distinct().ToList();
        Assert.NotEmpty(icons);
        foreach (var icon in icons)
        {
            var p = source.Load("Images/icon/item/" + icon);
            Assert.True(p != null, $"item icon {icon} does not resolve");
            Assert.Equal((16, 16), (p!.Width, p.Height));
            // the kind word must be one we draw on purpose, not the stand-in picked from the name's hash
            string kind = icon.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
            // Only trailing digits were cut, so "axe1" and "axe6" both give "axe", while a digit
            // inside the name would stay.
            Assert.Contains(kind, Icons.ItemKinds);
        }
        // tiers of one kind look different
        Assert.NotEqual(source.Load("Images/icon/item/axe1")!.Pixels, source.Load("Images/icon/item/axe6")!.Pixels);
    }

    [Fact]
    public void EveryEnemyPictureIsDrawnAtItsSize()
    {
        foreach (var e in Table("DataEnemy"))
        {
            string img = e.GetProperty("img").GetString()!;
            int size = e.GetProperty("size").GetInt32();
            if (img == "enemy999") continue; // the trap user, never shown
            // The look is keyed by what follows the first five characters, so "enemy012" gives
            // "012". A name of five characters or fewer is its own key.
            var key = img.Length > 5 ? img[5..] : img;
            Assert.True(EnemyTable.ByNumber.TryGetValue(key, out var look), $"{img} has no look of its own");
            Assert.Equal(size, look!.Size);
            var p = source.Load("Images/enemy/" + img);
            Assert.NotNull(p);
            // The table's size counts blocks of 16 pixels: size 2 must give a 32×32 picture.
            Assert.Equal((size * 16, size * 16), (p!.Width, p.Height));
            // The study lives under "Images/Enemy" with a capital E, is found by the last three
            // characters of the name and is 48×48 whatever the enemy's size. A name shorter than
            // three characters would throw here.
            var study = source.Load("Images/Enemy/enemy" + img[^3..]);
            Assert.NotNull(study);
            Assert.Equal((48, 48), (study!.Width, study.Height));
        }
    }

    [Fact]
    public void EverySkillIconAndEffectNumberIsDrawn()
    {
        var skills = Table("DataSkill");
        foreach (var s in skills)
        {
            int icon = s.GetProperty("icon").GetInt32();
            Assert.NotNull(source.Load($"Images/icon/skill/{icon}"));
            foreach (var field in new[] { "useref", "targetef" })
            {
                int ef = s.GetProperty(field).GetInt32();
                // A negative number names no effect, so there are no frames to look for.
                if (ef < 0) continue;
                // Each effect owns ten consecutive picture numbers: effect 12 covers 120 to 129.
                for (int f = 0; f < 10; f++)
                    Assert.True(source.Load($"Images/effect/{ef * 10 + f}") != null, $"effect {ef} frame {f}");
            }
        }
        // icons of different meaning must not look alike
        var icons = skills.Select(s => s.GetProperty("icon").GetInt32()).Distinct()
            .Select(i => string.Join(",", source.Load($"Images/icon/skill/{i}")!.Pixels)).ToList();
        // Pixels were joined into strings because Distinct would compare arrays by reference and
        // find no duplicates. Icon numbers were made distinct first, so two skills may share one
        // icon.
        Assert.Equal(icons.Count, icons.Distinct().Count());
    }

    [Fact]
    public void EveryJobAndStatusHasItsIcons()
    {
        foreach (var j in Table("DataJob"))
        {
            // ToString gives the bare text whether the id is stored as a JSON number or as a
            // string.
            var id = j.GetProperty("id").ToString();
            foreach (var path in new[] { $"Images/icon/job/m{id}", $"Images/icon/job/f{id}", $"Images/icon/jobs/{id}", $"Images/walk/job{id}m_down/0", $"Images/walk/job{id}f_left/3" })
                Assert.True(source.Load(path) != null, path);
        }
        foreach (var st in Table("DataJoutai"))
        {
            var id = st.GetProperty("id").GetInt32();
            Assert.True(source.Load($"Images/icon/ijou/GUI/iconijou{id}") != null, $"status {id}");
        }
    }
}

/// <summary>The screens' templates name pictures by path in code; every whole path there must be drawn.</summary>
public class TemplatePicturesTests
{
    [Fact]
    public void EveryPicturePathWrittenInTheGameResolves()
    {
        var game = Path.Combine(RepoPaths.FindRoot(), "src", "Karvolenta");
        Assert.True(Directory.Exists(game));
        var source = new ArtPictureSource();
        // a literal that is the whole path: closed by its quote and not continued with "+"
        var rx = new System.Text.RegularExpressions.Regex("\"(Images/[A-Za-z0-9_/]+)\"(?!\\s*\\+)");
        // The pattern takes "Images/ui/panel" but not a prefix followed by "+", nor an
        // interpolated path, since braces are outside its character set. The file name is kept
        // with each path so that a failure says where to look.
        var found = new List<(string File, string Path)>();
        foreach (var file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
            foreach (System.Text.RegularExpressions.Match m in rx.Matches(File.ReadAllText(file)))
                if (!m.Groups[1].Value.EndsWith('/')) found.Add((Path.GetFileName(file), m.Groups[1].Value));
        // Without this, a pattern that no longer matched anything would let the test pass with
        // nothing checked.
        Assert.NotEmpty(found);
        var missing = found.Where(f => source.Load(f.Path) == null).Select(f => $"{f.File}: {f.Path}").Distinct().ToList();
        Assert.Empty(missing);
    }
}
