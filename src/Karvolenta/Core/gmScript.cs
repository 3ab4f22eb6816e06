using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

/// <summary>
/// The game manager on "GameManager": owns the saved records, the window-code stack, every screen template,
/// the screen shift, the sound effects and the global rates. Screens find it by name and use its fields.
/// Split by concern: start-up and small helpers here; the shift, sound and window codes in their own files.
/// </summary>
public partial class gmScript : Component
{
    // Start-up flags (the two saved records and isnewgame live with the saves).
    public bool isSetData;
    public bool istitle;
    public int counttitle;
    public int langage;
    public int gameMode;

    // Screen navigation.
    public string windowMode = "";
    public int page;
    public int pagemax;
    public string category = "";
    public int infocategory;
    public string selectid = "";
    public string selectcharid = "";
    public string selectequipid = "";
    public string selectitemid = "";
    public string selectskillid = "";
    public string selectmodifiid = "";
    public SceneObject mapobj;

    // Input gating.
    public bool isCommand;
    public int ischecktouch;
    public int cheattouch;

    // Templates, set in the scene.
    public Template titlePrefab;
    public Template townPrefab;
    public Template dungeonPrefab;
    public Template teamPrefab;
    public Template battlePrefab;
    public Template endingPrefab;
    public Template reviewPrefab;
    public Template debugPrefab;
    public Template menuTown;
    public Template menuGuild;
    public Template menuInn;
    public Template menuClinic;
    public Template menuShop;
    public Template menuItem;
    public Template menuName;
    public Template menuJob;
    public Template menuList;
    public Template menuChar;
    public Template menuEntrance;
    public Template menuTeam;
    public Template menuDungeon;
    public Template menuCamp;
    public Template menuMap;
    public Template menuChest;
    public Template menuSetting;
    public Template menuBattle;
    public Template menuEnemy;
    public Template menuResearch;
    public Template menuLanguage;
    public Template menuCoad;
    public Template menuDebug;
    /// <summary>One title logo per language, indexed by language.</summary>
    public List<Template> logo_title = new();
    public Template logo_start;
    public Template winText;
    public Template skillPrefab;
    public Template UIDialog;
    public Template tutorialmark;
    public List<SceneObject> tutorial_arrow = new();
    public SceneObject alert;
    public SceneObject adinn;
    public SceneObject myadsobj;
    /// <summary>Tutorial arrow that menus delete when they open; nothing in the game creates it.</summary>
    public SceneObject arrow;

    // Pictures, set in the scene and indexed as the showing screen says.
    public List<Picture> iconjob_m = new();
    public List<Picture> iconjob_f = new();
    public List<Picture> iconjobs = new();
    public List<Picture> iconskill = new();
    public List<Picture> iconijou = new();
    public List<Picture> iconpos = new();
    public List<Picture> iconequip = new();
    public List<Picture> iconatri = new();

    // Character registration.
    public string charname = "";
    public int charsex;
    public int charjob;

    // Dungeon movement: the cell reached by the up, right, down and left buttons.
    public List<int> move0 = new();
    public List<int> move1 = new();
    public List<int> move2 = new();
    public List<int> move3 = new();

    // Global rates and debug switches.
    public int encountrate;
    public int isencount;
    public int chestnum_max;
    public int chestnum_min;
    public int droprate;
    public int rarerate;
    public bool isauto;
    public bool isallsell;
    public bool isfree;
    public bool ismapchest;
    public bool isdropfull;
    public bool israredropfull;

    // Hand-over between battle and dungeon.
    public ChestData charangechest;
    public CharData judgman;
    public CharData removeman;
    /// <summary>The action-resolution component on this object (looked up at start-up).</summary>
    public useScript usescript;

    // Debug log: the last ten lines, newest first.
    public List<string> log = new();
    public UiText logtext;

    /// <summary>The application's version string.</summary>
    public string version => Scene.Services.App.Version;

    private bool started;

    public override void Awake()
    {
        // The play-script runner reads where the player is without knowing the game.
        PlayScriptHooks.WindowCode = () => windowMode;
        // The character and item rules read the play-through through this binding.
        RulesContext.Bind(this, Scene.Services.Log);
    }

    public override void Start()
    {
        if (started) return;
        started = true;
        Scene.TargetFrameRate = 60;

        log = Enumerable.Repeat("", 10).ToList();
        counttitle = 0;
        istitle = true;
        windowMode = WindowCode.Ttl;

        // A build with the start-up logo hands over to the title from there.
        if (logoPrefab != null) Scene.Instantiate(logoPrefab);
        else if (titlePrefab != null) Scene.Instantiate(titlePrefab);

        LoadSystemdata();

        se = GameObject.Child("SE");
        var player = se?.GetComponent<AudioSource>();
        if (player != null) player.Mute = systemData?.sound == true;

        ischecktouch = 0;
        usescript = findActionComponent();
        isauto = false;
        isCommand = true;
        encountrate = 20;
        isencount = 0;
        chestnum_max = 7;
        chestnum_min = 5;
        droprate = 10;
        rarerate = 1;
        cheattouch = 0;
        isallsell = false;
        isfree = false;
        ismapchest = false;
        isdropfull = false;
        israredropfull = false;

        DataBase.loadData(Scene);
        isSetData = true;
    }

    public override void Update()
    {
        pressKeyShortcut();
        updateShift();
        watchSaves();
    }

    private useScript findActionComponent() => GameObject.GetComponent<useScript>();

    /// <summary>Writes three lines into a text box; without one, the open menu's "win_text".</summary>
    public void setTextbox(SceneObject textbox, string text1, string text2, string text3)
    {
        textbox ??= Scene.Find("win_text");
        if (textbox == null)
        {
            Scene.Services.Log.Error("テキストボックスがありません");
            return;
        }
        setLine(textbox, "text0", text1);
        setLine(textbox, "text1", text2);
        setLine(textbox, "text2", text3);
    }

    private void setLine(SceneObject box, string child, string text)
    {
        var line = box.FindInChildren(child);
        if (line == null)
        {
            Scene.Services.Log.Error("テキストボックスに " + child + " がありません");
            return;
        }
        if (line.UiText != null) line.UiText.Text = text ?? "";
        else if (line.Text != null) line.Text.Text = text ?? "";
    }

    /// <summary>Appends a line to the log widget (unused by the screens, kept for the overlay).</summary>
    public void setLogtext(string comment)
    {
        if (logtext == null) return;
        logtext.Text += "\n" + comment;
    }

    /// <summary>Pushes one line into the ten-line log; the oldest falls off.</summary>
    public void DebugLog(string logtext)
    {
        if (log == null || log.Count < 10) log = Enumerable.Repeat("", 10).ToList();
        for (int i = 8; i >= 0; i--) log[i + 1] = log[i];
        log[0] = logtext;
    }

    public int getEncountrate()
    {
        int r = encountrate;
        int down = playerData?.downEncount ?? 0;
        if (down > 0) r *= 4;
        else if (down < 0) r /= 4;
        return r;
    }

    public int getChestnumMax() => (playerData?.upChestrate ?? 0) > 0 ? chestnum_max * 2 : chestnum_max;

    public int getChestnumMin() => (playerData?.upChestrate ?? 0) > 0 ? chestnum_min * 2 : chestnum_min;

    public int getDroprate() => isdropfull || (playerData?.upDroprate ?? 0) > 0 ? 100 : droprate;

    public int getRareDroprate()
    {
        if (israredropfull) return 100;
        return (playerData?.upDroprate ?? 0) > 0 ? rarerate * 2 : rarerate;
    }
}
