using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Town;

/// <summary>
/// The town menu ("Twn"): the six places, help, the recommended apps and the tutorial line of the step.
/// Opening it ends what the last trip left running.
/// </summary>
public sealed partial class MenuTown : ScreenComponent
{
    public SceneObject textbox;
    /// <summary>Where the tutorial pointer goes: guild, shop, settings and gate buttons (set in the template).</summary>
    public SceneObject guildButton, shopButton, settingButton, gateButton, innButton;
    public SceneObject gold;

    public override void Start()
    {
        base.Start();
        var gm = gmscript;
        if (gm == null) return;
        DataBaseText.bind(gm, Scene.Services.Log);
        var p = gm.playerData;

        gm.DebugLog(Scene.Services.App.OsName);
        if (p != null) p.escapenum = 0;
        gm.isCommand = true;
        gm.selectcharid = "-1";

        if (p != null)
        {
            resetOnetimeAutomap(p);
            p.dungeonChest = null;
            p.upChestrate = 0;
            p.upDroprate = 0;
            p.downEncount = 0;
            p.karigoya = true;
        }

        Scene.Destroy(Scene.Find("loading"));
        textbox = UiKit.TextBox(GameObject);
        removeTutorialMarks();
        showTutorial(p?.tutorial ?? 0);

        if (p != null && gm.systemData != null && gm.systemData.review == 0 && p.eventflg != null && p.eventflg.Count > 12
            && p.eventflg[12] != 0 && GameLinks.StorePage(Scene.Services.App.OsName) != "" && gm.reviewPrefab != null)
        {
            Scene.Instantiate(gm.reviewPrefab);
            Scene.Destroy(GameObject);
        }
    }

    /// <summary>A fresh one-time automap for every floor of every dungeon, numbered across the dungeons.</summary>
    public static void resetOnetimeAutomap(PlayerData p)
    {
        var dungeons = DataBase.dungeonData;
        if (dungeons == null) return;
        p.automap_onetime ??= new List<AutoMapData>(new AutoMapData[100]);
        int n = 0;
        for (int d = 0; d < dungeons.Count; d++)
        {
            var floors = dungeons[d]?.floorData;
            if (floors == null) continue;
            for (int f = 0; f < floors.Count; f++, n++)
            {
                // Every return to town wipes them: the old record and its 400 slots are cleared where they are,
                // not made anew, so the town makes no long-lived objects for the collector to move each time.
                var kept = n < p.automap_onetime.Count ? p.automap_onetime[n] : null;
                if (kept?.maprecord is { Count: 400 } slots)
                {
                    (kept.dungeon, kept.floor) = (d, f);
                    for (int k = 0; k < slots.Count; k++) slots[k] = null;
                    continue;
                }
                var fresh = new AutoMapData { dungeon = d, floor = f, maprecord = new List<MapRecord>(new MapRecord[400]) };
                if (n < p.automap_onetime.Count) p.automap_onetime[n] = fresh;
                else p.automap_onetime.Add(fresh);
            }
        }
    }

    private void removeTutorialMarks()
    {
        for (var m = Scene.Find("tutorialmark"); m != null; m = Scene.Find("tutorialmark")) Scene.Destroy(m);
    }

    private string text(string id) => DataBaseText.getText(id, gmscript?.systemData?.language ?? 0);

    /// <summary>The lines and the pointer of the tutorial step; other steps draw a random memo.</summary>
    public void showTutorial(int step)
    {
        string[] lines;
        SceneObject target;
        switch (step)
        {
            case 1: lines = new[] { "letsgoguild" }; target = guildButton; break;
            case 2: lines = new[] { "letseditguild" }; target = guildButton; break;
            case 3: lines = new[] { "letsshopping" }; target = shopButton; break;
            case 4: lines = new[] { "letsequip2" }; target = guildButton; break;
            case 5: lines = new[] { "letssave1" }; target = settingButton; break;
            case 6: lines = new[] { "letsentrance1", "letsentrance2" }; target = gateButton; break;
            case 15: lines = new[] { "letsinn", "letsclinic", "letsgogo" }; target = null; break;
            case 17: lines = new[] { "letssetskill1", "letssetskill2" }; target = guildButton; break;
            default:
                int n = Scene.Services.Random.Range(1, 10);
                lines = new[] { "letsrandom", "letsrandom" + n + "_1", "letsrandom" + n + "_2" };
                // The bag mark says why it is there.
                if (gmscript.playerData is { } pd && townManager.BagOver(pd)) lines = new[] { "teambagover1", "teambagover2", "teambagover3" };
                target = null;
                break;
        }
        string at(int i) => i < lines.Length ? text(lines[i]) : "";
        gmscript.setTextbox(textbox, at(0), at(1), at(2));
        PointAt(gmscript, target);
    }

    /// <summary>
    /// Puts the tutorial's pointing finger on a big picture button of the town or the entrance (the
    /// finger a little lower on the button than the menus' pointer).
    /// </summary>
    public static void PointAt(gmScript gm, SceneObject target)
    {
        if (target == null) return;
        var mark = target.Scene.Instantiate(gm.tutorialmark ?? TutorialMark, target);
        mark.Name = "tutorialmark";
        mark.LocalScale = Vec3.One;
        mark.LocalPosition = Vec3.Zero;
        if (mark.UiImage is { } m && target.UiImage is { } b)
        {
            m.X = b.X + b.Width / 2 - m.Width / 2;
            m.Y = b.Y + b.Height - m.Height * 0.3f;
            m.Order = System.Math.Max(m.Order, b.Order + 10);
        }
    }

    // ---- buttons ------------------------------------------------------------------------------------

    private void push(string code)
    {
        gmscript.windowMode += code;
        gmscript.showWindow(GameObject);
    }

    /// <summary>A place whose screen is not part of the game yet answers with "ng" and stays here.</summary>
    private void pushIfOpen(string code, Template screen)
    {
        if (screen == null)
        {
            gmscript.playSe("ng");
            return;
        }
        push(code);
    }

    public void buttonGuild() => pushIfOpen(WindowCode.Bar, gmscript.menuGuild);
    public void buttonInn() => pushIfOpen(WindowCode.Inn, gmscript.menuInn);
    public void buttonClinic() => pushIfOpen(WindowCode.Cln, gmscript.menuClinic);
    public void buttonShop() => pushIfOpen(WindowCode.Shp, gmscript.menuShop);
    public void buttonGate() => pushIfOpen(WindowCode.Ent, gmscript.menuEntrance);
    public void buttonSetting() => pushIfOpen(WindowCode.Stg, gmscript.menuSetting);

    public void buttonHelp()
    {
        gmscript.playSe("touch");
        GameLinks.Open(Scene, GameLinks.Help("town"));
    }

    private void download(int i)
    {
        gmscript.playSe("touch");
        if (i < GameLinks.RecommendedApps.Length) GameLinks.Open(Scene, GameLinks.RecommendedApps[i]);
    }

    public void buttonDownload1() => download(0);
    public void buttonDownload2() => download(1);
    public void buttonDownload3() => download(2);
}
