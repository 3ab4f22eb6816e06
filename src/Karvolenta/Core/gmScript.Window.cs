using System.Linq;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

/// <summary>
/// The window-code stack: three-letter codes, oldest first. The first says where the team is, the last which
/// menu is open, the one before it who opened that menu.
/// </summary>
public partial class gmScript
{
    public string getWintop() => windowMode.Length >= 3 ? codeAt(windowMode, 0) : windowMode;

    public string getWinstr() => windowMode.Length >= 3 ? codeAt(windowMode, windowMode.Length - 3) : windowMode;

    // The three letters of a code, as the same string each time: the screens ask for the top and the last
    // code every frame, and a new string each time would be garbage.
    // Shared by every game in the process (tests run several at once): a new code makes a new array.
    private static string[] codesSeen = System.Array.Empty<string>();
    private static readonly object codesGate = new();

    private static string codeAt(string mode, int start)
    {
        if (start == 0 && mode.Length == 3) return mode;
        var letters = mode.AsSpan(start, 3);
        foreach (var seen in System.Threading.Volatile.Read(ref codesSeen))
            if (letters.SequenceEqual(seen)) return seen;
        string code = mode.Substring(start, 3);
        lock (codesGate)
            if (codesSeen.Length < 256) System.Threading.Volatile.Write(ref codesSeen, [.. codesSeen, code]);
        return code;
    }

    public string getCallstr() => windowMode.Length >= 6 ? windowMode.Substring(windowMode.Length - 6, 3) : "";

    /// <summary>Removes the last code.</summary>
    public void backWinstr()
    {
        // The base code says where the team is: no back button takes it away.
        if (windowMode.Length >= 6) windowMode = windowMode[..^3];
    }

    /// <summary>Plays "touch", creates the menu of the last code and removes the menu that asked.</summary>
    public void showWindow(SceneObject delmenu)
    {
        playSe("touch");
        openWindowOfCode();
        Scene.Destroy(delmenu);
    }

    private void clearPage()
    {
        page = 0;
        pagemax = 0;
    }

    private void create(Template template)
    {
        if (template != null) Scene.Instantiate(template);
    }

    /// <summary>Creates the screen that belongs to the last window code; codes with no screen of their own create nothing.</summary>
    public void openWindowOfCode()
    {
        switch (getWinstr())
        {
            case WindowCode.Twn: create(menuTown); break;
            case WindowCode.Dgn: create(menuDungeon); break;
            case WindowCode.Btl:
                cheattouch = 0;
                create(menuBattle);
                break;
            case WindowCode.Bar: create(menuGuild); break;
            case WindowCode.Inn: clearPage(); create(menuInn); break;
            case WindowCode.Cln: create(menuClinic); break;
            case WindowCode.Shp:
                clearPage();
                category = "";
                create(menuShop);
                break;
            case WindowCode.Ent: create(menuEntrance); break;
            case WindowCode.Stg:
                cheattouch = 0;
                create(menuSetting);
                break;
            case WindowCode.Ipn:
                if (rosterHasFreeSlot()) create(menuName);
                else playSe("ng");
                break;
            case WindowCode.Sic: case WindowCode.Stc: case WindowCode.Sei: case WindowCode.Ssc: case WindowCode.Usk: case WindowCode.Sjc: case WindowCode.Uim: case WindowCode.Uei:
            case WindowCode.Kii: case WindowCode.Koi: case WindowCode.Scc: case WindowCode.Jim: case WindowCode.Dim: case WindowCode.Cim:
                clearPage();
                create(menuList);
                break;
            case WindowCode.Eim: case WindowCode.Bim: case WindowCode.Sim: case WindowCode.Smi: case WindowCode.Smo:
                create(menuList);
                break;
            case WindowCode.Ich: create(menuChar); break;
            case WindowCode.Sde: create(menuEnemy); break;
            case WindowCode.Ctm: clearPage(); create(menuTeam); break;
            case WindowCode.Iiu: case WindowCode.Iie: case WindowCode.Iib: case WindowCode.Iis: case WindowCode.Iic: create(menuItem); break;
            case WindowCode.Cmp: openCamp(); break;
            case WindowCode.Map:
                if (mapobj != null && !mapobj.IsDestroyed) mapobj.Active = true;
                break;
            case WindowCode.Cdg: create(menuChest); break;
        }
    }

    private bool rosterHasFreeSlot()
    {
        var roster = playerData?.charData;
        return roster != null && roster.Any(c => c == null);
    }

    /// <summary>Camp: the map overlay goes, the team turns to face the camera, the camp menu opens.</summary>
    private void openCamp()
    {
        if (mapobj != null && !mapobj.IsDestroyed) mapobj.Active = false;
        Scene.Destroy(arrow);
        int[] facing = { 2, 3, 0, 1 };
        for (int i = 0; i < 4; i++)
        {
            var figure = Scene.Find(walkScript.FigureName(i));
            if (figure != null) MessageCall.Send(figure, nameof(walkScript.turnWalk), facing[i]);
        }
        create(menuCamp);
    }
}
