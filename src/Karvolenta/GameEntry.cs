using Karvolenta.Platform.Engine;

namespace Karvolenta;

/// <summary>Builds the start scene of the game: the camera, the manager and everything set in the scene.</summary>
public static class GameEntry
{
    /// <summary>Draw order of the shift backdrop: in front of every menu.</summary>
    public const int BackFeedOrder = 1_000_000;

    public static void Boot(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Camera = new Camera { OrthographicSize = 15f };
        // The design size is known before the fitting runs (it runs as the component is added).
        cam.AddComponent(new tavimora2DScript { gameWidth = 320, gameHeight = 480, bottomband = AdAssistant.BannerHeight });

        var manager = scene.CreateObject("GameManager");
        var se = manager.CreateChild("SE");
        se.AddComponent(new AudioSource());
        var gm = new gmScript();
        // Ahead of the manager: a focused button takes Enter before any menu's own Enter.
        manager.AddComponent(new KeyFocus());
        manager.AddComponent(gm);
        manager.AddComponent(new Refusal());
        manager.AddComponent(new useScript());
        manager.AddComponent(new Sound { bgmprefab = Sound.DefaultMusicTemplate, seprefab = Sound.DefaultSoundTemplate });
        manager.AddComponent(new AdAssistant());
        gm.setDefaultEffectClips();
        AssignScreens(gm);
        AssignPictures(gm);

        var feed = scene.CreateObject("BackFeed");
        // A flat picture that follows the object's scale, so it covers menus as well as the world.
        var picture = Pictures.LoadOnUse("Images/ui/backfeed");
        feed.UiImage = new UiImage { Picture = picture, Order = BackFeedOrder, Visible = false };
        feed.LocalScale = Vec3.Zero;
    }

    /// <summary>The start scene with the start-up logo before the title (the desktop executable's start).</summary>
    public static void BootWithLogo(Scene scene)
    {
        Boot(scene);
        var gm = scene.Find("GameManager")?.GetComponent<gmScript>();
        if (gm != null) gm.logoPrefab = logoScript.Template;
    }

    /// <summary>
    /// The window is closing. The phone game had no quit and saved only at its own moments; on the desktop a
    /// team formed in town would be lost with the window, so a play-through at rest in town is saved, and one
    /// standing on a dungeon cell with its menu up (the step resolved), so it starts again on that cell.
    /// Nowhere else: a battle, a slide or an event under way must not become a save point.
    /// </summary>
    public static void Quit(Scene scene)
    {
        var gm = scene.Find("GameManager")?.GetComponent<gmScript>();
        if (gm == null || gm.playerData == null || gm.shiftmode != 0) return;
        if (gm.windowMode == null) return;
        if (gm.windowMode.StartsWith(WindowCode.Twn) || gm.isAtRestInDungeon()) gm.SavePlayerdata();
    }

    /// <summary>Every screen and menu template of the manager, one line each.</summary>
    public static void AssignScreens(gmScript gm)
    {
        gm.titlePrefab = MenuTitle.Template;
        gm.logo_title = new() { MenuTitle.Logo(0), MenuTitle.Logo(1) };
        gm.logo_start = MenuTitle.StartPrompt;
        gm.townPrefab = MenuTown.TownTemplate;
        gm.menuTown = MenuTown.Template;
        gm.menuSetting = MenuSetting.Template;
        gm.menuLanguage = MenuLanguage.Template;
        gm.reviewPrefab = MenuReview.Template;
        gm.winText = UiKit.WinText;
        gm.UIDialog = UIDialog.Template;
        gm.tutorialmark = MenuTown.TutorialMark;
        gm.menuGuild = MenuGuild.Template;
        gm.menuName = MenuName.Template;
        gm.menuJob = MenuJob.Template;
        gm.menuList = MenuList.Template;
        gm.menuTeam = MenuTeam.Template;
        gm.menuChar = MenuChar.Template;
        gm.endingPrefab = endingScript.Template;
        gm.menuCoad = MenuCode.Template;
        gm.menuDebug = MenuDebug.Template;
        gm.debugPrefab = debugScript.Template;
        gm.dungeonPrefab = dgnScript.Template;
        gm.teamPrefab = TeamDisplay.Template;
        gm.menuEntrance = MenuEntrance.Template;
        gm.menuDungeon = MenuDungeon.Template;
        gm.menuCamp = MenuCamp.Template;
        gm.menuMap = MenuMap.Template;
        gm.menuInn = MenuInn.Template;
        gm.menuClinic = MenuClinic.Template;
        gm.menuShop = MenuShop.Template;
        gm.menuItem = MenuItems.Template;
        gm.skillPrefab = useScript.Template;
        MenuTitle.CloudScreen = UICloud.Template;
        gm.battlePrefab = btlScript.Template;
        gm.menuBattle = MenuBattle.Template;
        gm.menuEnemy = MenuEnemy.Template;
        gm.menuResearch = MenuReasearch.Template;
        gm.menuChest = MenuChest.Template;
    }

    /// <summary>The icon lists of the manager, indexed as the screens that show them say.</summary>
    public static void AssignPictures(gmScript gm)
    {
        for (int job = 0; job <= 12; job++)
        {
            gm.iconjob_m.Add(Pictures.LoadOnUse("Images/icon/job/m" + job));
            gm.iconjob_f.Add(Pictures.LoadOnUse("Images/icon/job/f" + job));
            gm.iconjobs.Add(Pictures.LoadOnUse("Images/icon/jobs/" + job));
        }
        // Entry 0 means "no condition" and shows nothing.
        gm.iconijou.Add(null);
        for (int n = 1; n <= 77; n++) gm.iconijou.Add(Pictures.LoadOnUse("Images/icon/ijou/GUI/iconijou" + n));
        for (int n = 0; n < SkillIconCount; n++) gm.iconskill.Add(Pictures.LoadOnUse("Images/icon/skill/" + n));
        // 0 the front row, 1 the back row.
        gm.iconpos.Add(Pictures.LoadOnUse(MenuChar.RowPicture(0)));
        gm.iconpos.Add(Pictures.LoadOnUse(MenuChar.RowPicture(1)));
        for (int i = 0; i < 5; i++) gm.iconequip.Add(Pictures.LoadOnUse("Images/icon/equip/" + i));
        for (int i = 0; i < 5; i++) gm.iconatri.Add(Pictures.LoadOnUse("Images/icon/atri/" + i));
    }

    /// <summary>Skill icon numbers the skill table uses run below this.</summary>
    public const int SkillIconCount = 120;
}
