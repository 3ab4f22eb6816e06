using Karvolenta.Platform.Testing;
using Karvolenta.Tests.Rules;
using Karvolenta.Tests.Title;
using Xunit;

namespace Karvolenta.Tests.Town;

/// <summary>
/// The town play scripts, run headless against the real game and master data in both languages: the setup
/// script makes the team, the play-through is readied as town-save.py readies it, and town.play shops, wears,
/// sells, identifies, remodels, stays at the inn, uses the storage and the clinic.
/// </summary>
[Collection(MasterTablesCollection.Name)]
public class TownScriptTests
{
    private static string[] Script(string name) => File.ReadAllLines(Path.Combine(RepoPaths.FindRoot(), "scripts", "play", name));

    [Theory]
    [InlineData("Japanese", 0)]
    [InlineData("English", 1)]
    public void The_town_play_through_ends_with_everything_where_the_player_put_it(string system, int lang)
    {
        var setup = new GameHarness(systemLanguage: system);
        Assert.Null(setup.Driver.RunScript(Script("town-setup.play"), () => setup.Gm.windowMode, _ => null));
        setup.Gm.SavePlayerdata();
        var pd = PlayerData.FromJson(setup.Store.Get("playerdata"), out _);
        Ready(pd);
        // A first run keeps its language in memory until a setting is saved: store it, as town-save.py does.
        var sd = RecordJson.Read<SystemData>(setup.Store.Get("systemdata"));
        sd.language = lang;
        var saved = new Dictionary<string, string>(setup.Store.Values) { ["playerdata"] = pd.ToJson(), ["systemdata"] = RecordJson.Write(sd) };

        var g = new GameHarness(systemLanguage: system, before: s => { foreach (var (k, v) in saved) s.Set(k, v); });
        var shots = new List<string>();
        var wrong = new List<string>();
        Assert.Null(g.Driver.RunScript(Script("town.play"), () => g.Gm.windowMode, f =>
        {
            shots.Add(f);
            // Every text on the screen is in the player's language (the names are Latin in both runs).
            if (lang == 1) wrong.AddRange(g.ScreenTexts().Where(GameHarness.HasJapanese).Select(t => f + ": " + t));
            else if (!g.ScreenTexts().Any(GameHarness.HasJapanese)) wrong.Add(f + ": no Japanese text");
            return null;
        }));
        Assert.Empty(wrong);

        var p = g.Gm.playerData;
        var akira = p.teamData[0];
        var bea = p.teamData[1];
        Assert.Equal(lang, g.Language);
        Assert.Equal("Twn", g.Gm.windowMode);
        Assert.Equal(22, shots.Distinct().Count());
        // Bought 150 + 100, sold a potion for 40, identified for 39, an orb for 200, Bea's cure for 40.
        Assert.Equal(20000 - 150 - 100 + 40 - 39 - 200 - 40, p.money);
        Assert.Equal("1000", akira.getEquipmentData(0).id);
        Assert.Equal("2000", akira.getEquipmentData(2).id);
        Assert.Equal("8000", akira.getEquipmentData(0).modify[0]);
        Assert.True(akira.lv > 1);
        Assert.Equal(1, p.itemData.First(i => i?.id == "1001").jg);
        Assert.DoesNotContain(p.itemData, i => i?.id == "5001");
        Assert.Contains(p.kinkoData, i => i?.id == "5020");
        Assert.Equal((0, 0), (bea.getStatus(2), bea.getStatus(6)));
    }

    /// <summary>What scripts/play/town-save.py does to the saved play-through.</summary>
    private static void Ready(PlayerData pd)
    {
        pd.money = 20000;
        pd.tutorial = 20;
        var a = pd.getCharDataId(pd.teamData[0].id);
        var b = pd.getCharDataId(pd.teamData[1].id);
        a.charexp = 700;
        b.charexp = 120;
        b.status[2] = 6;
        b.status[6] = 3;
        b.hp = 3;
        var odd = pd.addItemData(DataBase.getItemDataId("1001"));
        odd.jg = 0;
        foreach (var id in new[] { "8000", "8000", "5001", "5020" }) pd.addItemData(DataBase.getItemDataId(id));
        for (int i = 0; i < 3; i++)
        {
            var stored = DataBase.getItemDataId(new[] { "5000", "2000", "5010" }[i]).getClone();
            stored.bag = (900 + i).ToString();
            stored.chara = "-1";
            pd.kinkoData[i] = stored;
        }
    }
}
