using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Title;

/// <summary>
/// The settings menu of the town ("Stg"): sound, language, manual save, deleting the play-through by the
/// third touch, back to the title and the help page.
/// </summary>
public sealed partial class MenuSetting : ScreenComponent
{
    public SceneObject textbox;
    public Picture soundon;
    public Picture soundoff;
    public List<Picture> language = new();
    public List<Picture> buttontype = new();

    /// <summary>The pictures of the sound and language buttons (set in the template).</summary>
    public SceneObject soundIcon, languageIcon;

    public override void Start()
    {
        base.Start();
        var gm = gmscript;
        if (gm == null) return;

        textbox = UiKit.TextBox(GameObject);
        Scene.Destroy(gm.arrow);
        if (gm.playerData?.tutorial == 5)
            gm.setTextbox(textbox, text("letssave2"), text("letssave3"), "");
        showSound();
        gm.cheattouch = 0;
        gm.ischecktouch = 0;
        int lang = gm.systemData?.language ?? 0;
        if (languageIcon?.UiImage != null && lang >= 0 && lang < language.Count) languageIcon.UiImage.Picture = language[lang];
    }

    private string text(string id) => DataBaseText.getText(id, gmscript?.systemData?.language ?? 0);

    private void showSound()
    {
        if (soundIcon?.UiImage == null) return;
        // The picture names what a touch will do.
        soundIcon.UiImage.Picture = gmscript.systemData?.sound == true ? soundon : soundoff;
    }

    private void setMute(bool mute)
    {
        var music = Scene.Find(Sound.MusicObjectName)?.GetComponent<AudioSource>();
        if (music != null) music.Mute = mute;
        var se = gmscript.se?.GetComponent<AudioSource>() ?? gmscript.GameObject.Child("SE")?.GetComponent<AudioSource>();
        if (se != null) se.Mute = mute;
    }

    public void button_backtitle()
    {
        gmscript.playSe("touch");
        gmscript.stopBGM();
        backToTitle("");
    }

    public void button_sound()
    {
        var sys = gmscript.systemData;
        if (sys == null) return;
        if (sys.sound)
        {
            setMute(false);
            gmscript.playSe("touch");
            sys.sound = false;
        }
        else
        {
            setMute(true);
            sys.sound = true;
        }
        showSound();
        gmscript.SaveSystemdata();
    }

    public void button_language()
    {
        var sys = gmscript.systemData;
        if (sys == null) return;
        gmscript.playSe("touch");
        sys.language = sys.language == 0 ? 1 : 0;
        gmscript.SaveSystemdata();
        // A new menu draws every text in the new language.
        if (gmscript.menuSetting != null) Scene.Instantiate(gmscript.menuSetting);
        Scene.Destroy(GameObject);
    }

    public void button_datasave()
    {
        var p = gmscript.playerData;
        // Its message takes the place of a deletion warning: a deletion begun must be warned about again.
        gmscript.ischecktouch = 0;
        bool lesson = p != null && p.tutorial == 5;
        if (lesson) p.tutorial = 6;
        // "Saved" only once the disk has the data; otherwise the player is told and nothing is undone.
        if (gmscript.saveAllNow())
        {
            gmscript.playSe("chestok");
            gmscript.setTextbox(textbox, text("datasave"), "", "");
            return;
        }
        if (lesson) p.tutorial = 5; // the lesson is to save: it is not over yet
        gmscript.playSe("ng");
        int lang = gmscript.systemData?.language == 1 ? 1 : 0;
        gmscript.setTextbox(textbox, SaveFailedLines[lang][0], SaveFailedLines[lang][1], SaveFailedLines[lang][2]);
    }

    /// <summary>The text box when the disk refused the save.</summary>
    public static readonly string[][] SaveFailedLines =
    {
        new[] { "データを保存できませんでした", "ディスクの空き容量と権限を確かめて", "もう一度保存してください" },
        new[] { "The data could not be saved.", "Check the disk's free space and", "permission, then save again." },
    };

    public void button_datadelete()
    {
        gmscript.playSe("touch");
        switch (gmscript.ischecktouch)
        {
            case 0:
                gmscript.setTextbox(textbox, text("checkdeldata0"), text("checkdeldata1"), text("checkdeldata2"));
                gmscript.ischecktouch = 1;
                break;
            case 1:
                gmscript.ischecktouch = 2;
                break;
            default:
                Scene.Services.Store.Set(gmScript.PlayerKey, "");
                gmscript.ischecktouch = 0;
                backToTitle("title");
                break;
        }
    }

    public void button_helpsite()
    {
        gmscript.playSe("touch");
        GameLinks.Open(Scene, GameLinks.Help());
    }

    /// <summary>Back out to the town (Escape).</summary>
    public void button_exit()
    {
        gmscript.backWinstr();
        gmscript.playSe("cancel");
        gmscript.openWindowOfCode();
        Scene.Destroy(GameObject);
    }

    /// <summary>Removes the town or dungeon screens behind a growing backdrop and shows the title.</summary>
    private void backToTitle(string bgm)
    {
        gmscript.windowMode = WindowCode.Ttl;
        var del = new List<SceneObject>();
        foreach (var name in new[] { "Town", "Dungeon", "Screen", "Team" })
        {
            var o = Scene.Find(name);
            if (o != null) del.Add(o);
        }
        var first = new List<Template>();
        if (gmscript.titlePrefab != null) first.Add(gmscript.titlePrefab);
        gmscript.ShiftScreen(new ScreenShift
        {
            Leave = del,
            Cover = 30,
            Open = first,
            Music = bgm,
            CloseNow = new[] { GameObject },
        });
    }
}
