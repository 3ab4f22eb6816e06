/*
 * Compares the committed data files with a fresh run of the generator, then has the game load
 * them. The first class finds or builds the generator's assembly, calls its writer by reflection
 * on a temporary folder and compares the results byte by byte. The second class calls
 * DataBase.loadData, which fills static tables, so it puts the earlier tables back when it ends
 * and shares a test collection with other users of them.
 */
using System.Diagnostics;
using System.Reflection;
using Karvolenta;
using Xunit;

namespace Karvolenta.Tests.Content;

/// <summary>
/// The committed assets are exactly what the generator writes, and the game's loader takes them.
/// The generator runs in this process (its assembly is loaded from its build output) into a temporary folder.
/// </summary>
public class GeneratedAssetsTests
{
    /// <summary>
    /// File names without their extension. The length of this list is also the number of files
    /// expected from the generator, so a new data file must be added here too.
    /// </summary>
    private static readonly string[] Assets =
    {
        "DataJob", "DataItem", "DataSkill", "DataDungeon", "DataEnemy", "DataDungeonEnemy", "DataJoutai", "DataChest", "DataDungeonIjigen",
    };

    /// <summary>
    /// Held across the existence check, the build and the load, so that two callers in this process
    /// can't both start a build.
    /// </summary>
    private static readonly object Gate = new();

    private static Assembly Generator()
    {
        lock (Gate)
        {
            string root = ContentAssets.RepoRoot;
            string project = Path.Combine(root, "tools", "Karvolenta.ContentGen");
            // The generator is taken from the same configuration as the running tests. The
            // separators on both sides make the match a whole folder name: bin/Release/net10.0
            // gives Release, while a folder called ReleaseNotes doesn't count.
            string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            string dll = Path.Combine(project, "bin", config, "net10.0", "Karvolenta.ContentGen.dll");
            if (!File.Exists(dll))
            {
                // a test run of this project alone has not built the tool yet
                var psi = new ProcessStartInfo("dotnet", $"build \"{project}\" -c {config} -nologo -v q") { RedirectStandardOutput = true, RedirectStandardError = true };
                using var p = Process.Start(psi)!;
                p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                Assert.True(p.ExitCode == 0 && File.Exists(dll), "the content generator did not build");
            }
            return Assembly.LoadFrom(dll);
        }
    }

    [Fact]
    public void Committed_assets_equal_a_fresh_generation_byte_for_byte()
    {
        // The type and method are found by name at run time, so renaming either one breaks this
        // test and not the build.
        var writer = Generator().GetType("Karvolenta.ContentGen.ContentWriter", throwOnError: true)!;
        var write = writer.GetMethod("WriteAll")!;
        string tmp = Path.Combine(Path.GetTempPath(), "karvolenta-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            string doc = Path.Combine(tmp, "content-pictures.md");
            string data = Path.Combine(tmp, "data");
            // The null target means WriteAll has to be static; the data folder comes first and the
            // document path second.
            write.Invoke(null, new object[] { data, doc });
            foreach (var name in Assets)
            {
                var fresh = File.ReadAllBytes(Path.Combine(data, name + ".json"));
                var committed = File.ReadAllBytes(Path.Combine(ContentAssets.RepoRoot, "assets", "data", name + ".json"));
                Assert.True(fresh.AsSpan().SequenceEqual(committed), $"{name}.json differs from the generator's output: run the generator and commit");
            }
            Assert.Equal(File.ReadAllBytes(doc), File.ReadAllBytes(Path.Combine(ContentAssets.RepoRoot, "docs", "content-pictures.md")));
            // Catches an extra file from the generator, which the loop over known names would not
            // look at.
            Assert.Equal(Assets.Length, Directory.GetFiles(data).Length);
        }
        finally
        {
            // The writer may fail before it makes the folder, and deleting a missing folder would
            // throw and hide that first failure.
            if (Directory.Exists(tmp)) Directory.Delete(tmp, true);
        }
    }

    [Fact]
    public void Assets_are_plain_ascii_json_arrays()
    {
        foreach (var name in Assets)
        {
            var bytes = File.ReadAllBytes(Path.Combine(ContentAssets.RepoRoot, "assets", "data", name + ".json"));
            // This also rules out a UTF-8 byte order mark, whose first byte is 239.
            Assert.True(Array.TrueForAll(bytes, b => b < 128), $"{name}.json holds a byte above ASCII");
            Assert.Equal((byte)'[', bytes[0]);
        }
    }
}

/// <summary>The game's own loader reads all nine assets (it replaces the static tables, so it runs with the other table tests).</summary>
[Collection(Karvolenta.Tests.Rules.MasterTablesCollection.Name)]
public class AssetLoadTests
{
    [Fact]
    public void The_game_loads_the_committed_assets()
    {
        // Keeps the references to the current tables, so the finally block can put them back even
        // when an assertion fails.
        var saved = (DataBase.jobData, DataBase.itemData, DataBase.skillData, DataBase.dungeonData, DataBase.enemyData,
            DataBase.dungeonenemyData, DataBase.joutaiData, DataBase.chestData, DataBase.ijigenData);
        try
        {
            // Arguments are evaluated from left to right, so loadError is read after the load and
            // belongs to this call.
            Assert.True(DataBase.loadData(Path.Combine(ContentAssets.RepoRoot, "assets", "data")), DataBase.loadError);
            Assert.Equal(13, DataBase.jobData.Count);
            Assert.NotNull(DataBase.getItemDataId("5505"));
        }
        finally
        {
            (DataBase.jobData, DataBase.itemData, DataBase.skillData, DataBase.dungeonData, DataBase.enemyData,
                DataBase.dungeonenemyData, DataBase.joutaiData, DataBase.chestData, DataBase.ijigenData) = saved;
        }
    }
}
