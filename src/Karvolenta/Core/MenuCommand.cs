/*
 * Turns a press on a menu button into a change of the manager's window-code stack and a change of
 * screen. Update recognises two kinds of press: a touch area goes to TouchEvent, which maps its id
 * to a code, while a picture is handled by its object's name and pushes its buttonid as it stands.
 * Nearly all routes then meet in showWindow, which opens the window for the stack and destroys the
 * button's parent menu. The stack therefore has to be changed before showWindow is called.
 */
using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

/// <summary>
/// A command button inside a menu template: pushes its code when its picture is pressed, or runs a touch
/// event when its touch area is the one under the pointer.
/// </summary>
public sealed class MenuCommand : ScreenComponent
{
    /// <summary>The code this button pushes, or a touch-event id.</summary>
    public string buttonid = "";

    public override void Awake()
    {
        tavimora2DScript.Of(Scene)?.setScaling(GameObject);
    }

    public override void Update()
    {
        var gm = gmscript;
        if (gm == null) return;
        var input = Scene.Input;

        // A press counts only while isCommand is true; the manager clears it to lock input, as
        // when the ending starts.
        if (input.PointerDown && gm.isCommand)
        {
            var (wx, wy) = Scene.ScreenToWorld(input.PointerX, input.PointerY);
            var hits = Scene.PointTest(wx, wy);
            // The newest area under the pointer is the one on top.
            if (hits.Count > 0 && hits[^1] == GameObject) TouchEvent(buttonid);
        }

        if (tavimora != null && tavimora.getTouchDown(GameObject) && gm.isCommand)
        {
            string name = GameObject.Name;
            if (name == "button" || name == "button_useskill")
            {
                // Here buttonid must be a window code, not an event id: "TwnShp" plus "Bim" gives
                // "TwnShpBim".
                gm.windowMode += buttonid;
                showWindow(GameObject.Parent);
            }
            else if (name == "button_cancel")
            {
                // Read before backWinstr changes the stack, since leaving the chest's Rmc or Cim
                // list also sends the dungeon its number, place[0], to play its music.
                string code = gm.getWinstr();
                if (code == WindowCode.Rmc || code == WindowCode.Cim)
                {
                    var dungeon = Scene.Find("Dungeon");
                    var place = gm.playerData?.placeData;
                    if (dungeon != null && place != null && place.Count > 0)
                        MessageCall.Send(dungeon, nameof(dgnScript.playDungeonBgm), place[0]);
                }
                gm.backWinstr();
                showWindow(GameObject.Parent);
            }
        }
    }

    /// <summary>
    /// Relies on TouchEvent having already returned when there is no manager.
    /// </summary>
    private void pushAndShow(string code)
    {
        gmscript.windowMode += code;
        showWindow(GameObject.Parent);
    }

    public void TouchEvent(string id)
    {
        var gm = gmscript;
        if (gm == null) return;
        switch (id)
        {
            case "buyweapon": pushAndShow(WindowCode.Bim); setList(gm, "0"); break;
            case "buyarmor": pushAndShow(WindowCode.Bim); setList(gm, "1"); break;
            case "buyshield": pushAndShow(WindowCode.Bim); setList(gm, "2"); break;
            case "buyaccessory": pushAndShow(WindowCode.Bim); setList(gm, "3"); break;
            case "buyitem": pushAndShow(WindowCode.Bim); setList(gm, "4"); break;
            case "judg": pushAndShow(WindowCode.Jim); setList(gm, "4"); break;
            // Only the paging is reset; category keeps whatever an earlier list set.
            case "sell": pushAndShow(WindowCode.Sim); gm.pagemax = 0; gm.page = 0; break;
            case "modify": pushAndShow(WindowCode.Smi); gm.pagemax = 0; gm.page = 0; break;
            case WindowCode.Stc: pushAndShow(WindowCode.Stc); break;
            case "changingroom": pushAndShow(WindowCode.Sei); break;
            case "hikidasu": pushAndShow(WindowCode.Koi); break;
            case "azukeru": pushAndShow(WindowCode.Kii); break;
            case "cure": pushAndShow(WindowCode.Scc); break;
            case "exit":
                gm.backWinstr();
                showWindow(GameObject.Parent);
                break;
            case "cheat":
                if (GameObject.Name != "Cheat") break;
                gm.cheattouch++;
                // The equality lets the tenth touch alone open the keypad, so an eleventh pushes
                // no second code. This route bypasses showWindow: it plays no sound and removes
                // two menus by name instead of the parent.
                if (gm.cheattouch == 10)
                {
                    gm.windowMode += WindowCode.Cht;
                    if (gm.menuCoad != null) Scene.Instantiate(gm.menuCoad);
                    Scene.Destroy(Scene.Find(gm.menuSetting?.Name ?? "MenuSetting"));
                    Scene.Destroy(Scene.Find(gm.menuBattle?.Name ?? "MenuBattle"));
                }
                break;
        }
    }

    // The list reads these when it starts, later in the same frame.
    private static void setList(gmScript gm, string category)
    {
        gm.category = category;
        gm.pagemax = 0;
        gm.page = 0;
    }

    /// <summary>As the manager's, but a cancel button sounds "cancel".</summary>
    public void showWindow(SceneObject delmenu)
    {
        var gm = gmscript;
        if (gm == null) return;
        // The object's name decides the sound, so an "exit" event on a button with another name
        // still sounds "touch".
        gm.playSe(GameObject.Name == "button_cancel" ? "cancel" : "touch");
        gm.openWindowOfCode();
        Scene.Destroy(delmenu);
    }
}
