using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

/// <summary>Sound effects by name on the one "SE" player, and music through <see cref="Sound"/>.</summary>
public partial class gmScript
{
    /// <summary>The child "SE" with the single effect player.</summary>
    public SceneObject se;

    // Effect clips (sound paths), set in the scene.
    public string seStart = "";
    /// <summary>
    /// A field left empty makes its effect silent, because playSe returns before it reaches the
    /// player.
    /// </summary>
    public string seTouch = "";
    public string seMoney = "";
    public string seNg = "";
    public string seLvup = "";
    public string seMove = "";
    public string seDump = "";
    public string seJudg = "";
    public string seOpen = "";
    public string seUnlock = "";
    public string seEquip = "";
    public string seEncount = "";
    public string seModify = "";
    public string seCancel = "";
    public string seCheat = "";
    public string seGet = "";
    public string seCrash = "";
    public string seMushi = "";
    /// <summary>
    /// The lookup key is "alertboss", all lower case; the name match is case-sensitive, so
    /// "alertBoss" would find nothing.
    /// </summary>
    public string seAlertBoss = "";
    public string seChestok = "";
    public string seChestng = "";
    public string seFall = "";
    public string seTeleport = "";
    public string seAshioto = "";
    public string seBossvoice = "";

    /// <summary>The effect names the game uses, as sound paths under "Sounds/se/".</summary>
    public static readonly IReadOnlyList<string> EffectNames = new[]
    {
        "start", "touch", "money", "ng", "lvup", "move", "dump", "judg", "open", "unlock", "equip", "encount",
        "modify", "cancel", "cheat", "get", "crash", "mushi", "alertboss", "chestok", "chestng", "fall",
        "teleport", "ashioto", "bossvoice",
    };

    /// <summary>Gives every effect clip its standard sound path.</summary>
    public void setDefaultEffectClips()
    {
        // Overwrites paths already set in the scene; "start", for example, puts "Sounds/se/start"
        // into seStart.
        foreach (var n in EffectNames) setClip(n, "Sounds/se/" + n);
    }

    /// <summary>
    /// A name without a case is dropped without an error, so an entry added to EffectNames also
    /// needs a field, a case here and an arm in clipOf.
    /// </summary>
    private void setClip(string name, string path)
    {
        switch (name)
        {
            case "start": seStart = path; break;
            case "touch": seTouch = path; break;
            case "money": seMoney = path; break;
            case "ng": seNg = path; break;
            case "lvup": seLvup = path; break;
            case "move": seMove = path; break;
            case "dump": seDump = path; break;
            case "judg": seJudg = path; break;
            case "open": seOpen = path; break;
            case "unlock": seUnlock = path; break;
            case "equip": seEquip = path; break;
            case "encount": seEncount = path; break;
            case "modify": seModify = path; break;
            case "cancel": seCancel = path; break;
            case "cheat": seCheat = path; break;
            case "get": seGet = path; break;
            case "crash": seCrash = path; break;
            case "mushi": seMushi = path; break;
            case "alertboss": seAlertBoss = path; break;
            case "chestok": seChestok = path; break;
            case "chestng": seChestng = path; break;
            case "fall": seFall = path; break;
            case "teleport": seTeleport = path; break;
            case "ashioto": seAshioto = path; break;
            case "bossvoice": seBossvoice = path; break;
        }
    }

    /// <summary>
    /// Must pair names with fields exactly as setClip does; an unknown name gives null, which
    /// playSe treats like an empty path.
    /// </summary>
    private string clipOf(string name) => name switch
    {
        "start" => seStart,
        "touch" => seTouch,
        "money" => seMoney,
        "ng" => seNg,
        "lvup" => seLvup,
        "move" => seMove,
        "dump" => seDump,
        "judg" => seJudg,
        "open" => seOpen,
        "unlock" => seUnlock,
        "equip" => seEquip,
        "encount" => seEncount,
        "modify" => seModify,
        "cancel" => seCancel,
        "cheat" => seCheat,
        "get" => seGet,
        "crash" => seCrash,
        "mushi" => seMushi,
        "alertboss" => seAlertBoss,
        "chestok" => seChestok,
        "chestng" => seChestng,
        "fall" => seFall,
        "teleport" => seTeleport,
        "ashioto" => seAshioto,
        "bossvoice" => seBossvoice,
        _ => null,
    };

    // The overlay's log line of each effect, made once (an effect plays on every step and every blow).
    private readonly Dictionary<string, string> seLogLines = new();

    private string seLogLine(string name)
    {
        if (name == null) return "gmscript.SE:";
        if (!seLogLines.TryGetValue(name, out var line)) seLogLines[name] = line = "gmscript.SE:" + name;
        return line;
    }

    /// <summary>Plays an effect by name; a new one cuts off the one still playing. Unknown names only log.</summary>
    public void playSe(string name)
    {
        DebugLog(seLogLine(name));
        // A no is seen as well as heard: what was pressed shakes.
        if (name == "ng") GetComponent<Refusal>()?.answer();
        var clip = clipOf(name ?? "");
        if (string.IsNullOrEmpty(clip)) return;
        var player = se != null && !se.IsDestroyed ? se.GetComponent<AudioSource>() : null;
        if (player != null)
        {
            player.Clip = clip;
            player.Loop = false;
            player.Play();
            return;
        }
        // No "SE" object in this scene: play straight on the effect channel, honouring the setting.
        if (systemData?.sound == true) return;
        Scene.Services.Audio.PlayEffect(clip);
    }

    /// <summary>
    /// Does nothing when this object has no Sound component, so callers need not check first.
    /// </summary>
    public void playBGM(string name, bool loop) => GameObject.GetComponent<Sound>()?.playBGM(name, loop);

    public void stopBGM() => GameObject.GetComponent<Sound>()?.stopBGM();
}
