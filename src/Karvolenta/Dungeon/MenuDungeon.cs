using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>
/// The dungeon menu ("MenuDungeon"): the four arrows (hidden where the way is closed), camp, map and help,
/// the tutorial hints of the first trip, and touches on the things in the room. It removes itself when the
/// party moves, so a slide can never take a second command.
/// </summary>
public sealed partial class MenuDungeon : ScreenComponent
{
    public dgnScript dgnscript;
    public SceneObject textbox;
    public Template tutorialmark;
    public SceneObject buttonUpObj, buttonRightObj, buttonDownObj, buttonLeftObj;

    /// <summary>The room object chosen with the keyboard (-1 none).</summary>
    public int chosen = -1;
    /// <summary>
    /// Made by showChoice on first use, then hidden by clearChoice and shown again instead of being
    /// rebuilt.
    /// </summary>
    private SceneObject chosenMark;
    /// <summary>
    /// Set only when Start has passed its checks; until then Update does nothing.
    /// </summary>
    private bool active;

    /// <summary>
    /// Start leaves an object with any other name inactive, so a menu under a new name must be
    /// added here.
    /// </summary>
    private static readonly HashSet<string> menuNames = new() { "MenuDungeon", "MenuDungeon1", "MenuDungeon2" };

    public override void Start()
    {
        base.Start();
        dgnscript = Scene.Find("Dungeon")?.GetComponent<dgnScript>();
        var gm = gmscript;
        if (gm == null || !menuNames.Contains(GameObject.Name)) return;
        // A menu that opens after the party has left the dungeon (sent home by a bad place) has nothing to steer.
        if (gm.getWintop() != WindowCode.Dgn || dgnscript == null)
        {
            Scene.Destroy(GameObject);
            return;
        }
        active = true;
        var p = gm.playerData;

        // A menu put away by a step and brought back keeps its text box: emptied, as a new one is.
        if (textbox != null && !textbox.IsGoing && textbox.Parent == GameObject)
        {
            textbox.Active = true;
            gm.setTextbox(textbox, "", "", "");
        }
        else textbox = UiKit.TextBox(GameObject);
        removePointer();
        showTutorial(p?.tutorial ?? 0);

        gm.isCommand = true;
        gm.selectcharid = "-1";

        // The camp is not pitched on the water of the lake.
        var camp = GameObject.Child("camp");
        if (camp != null && (gm.getWintop() != WindowCode.Dgn || (p?.placeData != null && p.placeData.Count > 0 && p.placeData[0] == 3)))
            Scene.Destroy(camp);

        int cell = p?.placeData != null && p.placeData.Count >= 4 ? DataBase.getDungeonMap(p.placeData) : 0;
        showArrow(buttonUpObj, cell, 0, gm.move0);
        showArrow(buttonRightObj, cell, 1, gm.move1);
        showArrow(buttonDownObj, cell, 2, gm.move2);
        showArrow(buttonLeftObj, cell, 3, gm.move3);

        gm.recAutomap();
        if (p != null && gm.mapobj != null && !gm.mapobj.IsDestroyed)
        {
            gm.mapobj.GetComponent<MenuMap>()?.updataMap();
            gm.mapobj.Active = p.isautomap;
        }

        if (p?.placeData != null && p.placeData.Count >= 4) explorationChecks(p);
        dgnscript?.showIcon();
        Scene.Find("TeamInfo")?.GetComponent<teaminfoScript>()?.updataTeaminfo();
    }

    /// <summary>
    /// Hides an arrow for either of two reasons: a wall on that side of the cell, or a target
    /// starting with -99. A null or empty target does not hide it, but arrow still answers a press
    /// with the "ng" sound, since it wants five entries.
    /// </summary>
    private static void showArrow(SceneObject arrow, int cell, int direction, List<int> target)
    {
        if (arrow == null) return;
        arrow.Active = !RoomLayers.HasWall(cell, direction) && !(target != null && target.Count > 0 && target[0] == -99);
    }

    /// <summary>
    /// Looks for a fully explored map, and needs at least two entries in placeData. Place 50 has
    /// its own list and a flag that stops the check once set; any other place calls alertBoss
    /// whenever the menu starts on a floor with no record missing.
    /// </summary>
    private void explorationChecks(PlayerData p)
    {
        if (p.placeData[0] == 50)
        {
            if (p.ijigencomplete != 0 || p.ijigenautomap == null) return;
            for (int r = 5; r <= 14; r++)
                for (int c = 5; c <= 14; c++)
                {
                    // The list is row by row, 20 cells to a row, and only the inner 10 × 10 block
                    // counts: k runs from 5 + 5 * 20 = 105 to 14 + 14 * 20 = 294. One missing cell
                    // ends the check.
                    int k = c + r * 20;
                    if (k >= p.ijigenautomap.Count || p.ijigenautomap[k] == null) return;
                }
            p.ijigencomplete = 1;
            return;
        }
        // The slot is the floor's position in p.automap; a floor outside the list, or one with
        // fewer than 400 records, is treated as not explored.
        int slot = DataBase.getFloorNumber(p.placeData[0], p.placeData[1]);
        if (p.automap == null || slot < 0 || slot >= p.automap.Count) return;
        var records = p.automap[slot]?.maprecord;
        if (records == null || records.Count < 400) return;
        for (int k = 0; k < 400; k++)
            if (records[k] == null) return;
        dgnscript?.alertBoss(p.placeData, 0);
    }

    // ---- tutorial ------------------------------------------------------------------------------------

    private string text(string id) => DataBaseText.getText(id, gmscript?.systemData?.language ?? 0);

    /// <summary>
    /// Fills the text box for the steps listed and adds a pointer for 7 and 9 only. The step itself
    /// is not changed here; progressTutorial and arrow do that.
    /// </summary>
    private void showTutorial(int step)
    {
        string t1 = "", t2 = "";
        switch (step)
        {
            case 7:
                t1 = "letsmapobject1"; t2 = "letsmapobject2";
                pointAt(63, 50);
                break;
            case 9:
                t1 = "letschestmark1"; t2 = "letschestmark2";
                pointAtChestIcon();
                break;
            case 11: case 12: case 13:
                t1 = "letschest1"; t2 = "letschest2";
                break;
            case 14:
                t1 = "letsjudg1"; t2 = "letsjudg2";
                break;
            // Any other step, 8 and 10 among them, returns before setTextbox, so the text box is
            // left as it was.
            default:
                return;
        }
        gmscript.setTextbox(textbox, text(t1), text(t2), "");
    }

    private SceneObject newPointer()
    {
        // The menu's own template wins, then the manager's, then the town menu's.
        var t = tutorialmark ?? gmscript.tutorialmark ?? MenuTown.TutorialMark;
        var mark = Scene.Instantiate(t, GameObject);
        mark.Name = "tutorialmark";
        mark.LocalScale = Vec3.One;
        return mark;
    }

    /// <summary>A pointer at a spot given from the middle of the design screen.</summary>
    private void pointAt(float ax, float ay)
    {
        var mark = newPointer();
        if (mark.UiImage is not { } m) return;
        float s = tavimora?.scaling ?? 1;
        // Design units become screen pixels through s, while m.Width is already in screen pixels
        // and is subtracted unscaled. The mark is centred on the spot sideways; its Y is put
        // exactly on it.
        m.X = (UiKit.DesignWidth / 2 + ax) * s - m.Width / 2;
        m.Y = (UiKit.DesignHeight / 2 + ay) * s;
    }

    /// <summary>The pointer over the first status slot, where the chest sense shows its mark.</summary>
    private void pointAtChestIcon()
    {
        var icon = Scene.Find("Dungeon")?.FindInChildren("icon0")?.Child("icon");
        var mark = newPointer();
        if (mark.UiImage is not { } m || icon?.UiImage is not { } b) return;
        // Both images are in screen pixels already, so no scaling here: the mark is centred over
        // the icon and starts where the icon's height ends.
        m.X = b.X + b.Width / 2 - m.Width / 2;
        m.Y = b.Y + b.Height;
    }

    private void removePointer()
    {
        // Find returns one mark at a time, so the search is repeated until none is left.
        for (var m = Scene.Find("tutorialmark"); m != null; m = Scene.Find("tutorialmark")) Scene.Destroy(m);
    }

    /// <summary>
    /// Moves the tutorial on after a hint has been acted on: 9 and 11 to 13 lead to 10, 14 leads to
    /// 15, and other steps stay. Steps 11 to 13 also drop their pointer.
    /// </summary>
    public void progressTutorial()
    {
        var p = gmscript?.playerData;
        if (p == null) return;
        switch (p.tutorial)
        {
            case 9: p.tutorial = 10; break;
            case 11: case 12: case 13:
                removePointer();
                p.tutorial = 10;
                break;
            case 14: p.tutorial = 15; break;
        }
    }

    // ---- touches on the room --------------------------------------------------------------------------

    public override void Update()
    {
        if (!active || gmscript == null || GameObject.IsGoing) return;
        var input = Scene.Input;
        // The buttons are tested first because a press reaches this method even when it lands on
        // one of them, and would otherwise also touch whatever lies behind.
        if (input.PointerDown && gmscript.isCommand && !onButton()) touchRoom(input);
        if (gmscript.isCommand && input.KeysPressed.Count > 0 && keysAreMine()) chooseByKey(input);
    }

    /// <summary>A press on one of the menu's own buttons is theirs, not the room's under them.</summary>
    private bool onButton()
    {
        // Only direct children are looked at, so a button nested deeper in the menu would not
        // shield the room from a press.
        foreach (var o in GameObject.Children)
            if (o.ActiveInHierarchy && o.GetComponent<Button>() != null && tavimora != null && tavimora.getTouchDown(o)) return true;
        return false;
    }

    private void touchRoom(InputState input)
    {
        var (wx, wy) = Scene.ScreenToWorld(input.PointerX, input.PointerY);
        var hits = Scene.PointTest(wx, wy);
        // The newest object under the finger that has something to do.
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var ev = hits[i].GetComponent<eventScript>();
            // Objects without an event id are passed over, so one lying in front does not block
            // the thing behind it. At most one object is touched per press.
            if (ev == null || string.IsNullOrEmpty(ev.id)) continue;
            touch(hits[i]);
            return;
        }
    }

    private void touch(SceneObject o)
    {
        // Both the pointer and the keyboard come through here, so a touch by either one resets the
        // keyboard's choice.
        clearChoice();
        MapObjInfo.Touch(o);
    }

    /// <summary>
    /// Asked for afresh at each key press, so chosen is only an index into a list that may have
    /// changed since; chooseByKey therefore checks it against the current count.
    /// </summary>
    private List<SceneObject> roomObjects() => MapObjInfo.Touchable(Scene.Find("Screen"));

    /// <summary>Space picks the next thing in the room, Enter touches the one picked.</summary>
    private void chooseByKey(InputState input)
    {
        if (input.KeyPressed(Key.Space))
        {
            var list = roomObjects();
            if (list.Count == 0)
            {
                gmscript.playSe("ng");
                return;
            }
            // Starts from -1, so the first press picks 0; with three things the choice goes 0, 1,
            // 2, 0. The remainder also brings an index left from a longer list back into range.
            chosen = (chosen + 1) % list.Count;
            showChoice(list[chosen]);
        }
        else if (input.KeyPressed(Key.Enter))
        {
            var list = roomObjects();
            // With nothing validly chosen, Enter still works when the room holds a single thing;
            // with several it does nothing.
            if (chosen >= 0 && chosen < list.Count) touch(list[chosen]);
            else if (list.Count == 1) touch(list[0]);
        }
    }

    private void showChoice(SceneObject o)
    {
        if (chosenMark == null || chosenMark.IsDestroyed)
        {
            chosenMark = Scene.CreateObject("ChosenMark", GameObject);
            chosenMark.Sprite = new SpriteRenderer { Picture = Pictures.Load("Images/ui/finger"), Order = dgnScript.Order.Chosen };
            chosenMark.AddComponent(new ChosenBob());
        }
        var p = o.WorldPosition;
        // Top edge of the touch area: its centre plus half its height, or a height of 1 if there
        // is none. At Y 2 without a touch area, top is 2.5 and the marker's anchor 3.1.
        float top = p.Y + (o.Touch?.OffsetY ?? 0) + (o.Touch?.Height ?? 1) / 2;
        chosenMark.GetComponent<ChosenBob>().anchor = new Vec3(p.X + (o.Touch?.OffsetX ?? 0), top + 0.6f, 0);
        chosenMark.LocalRotation = 0;
        chosenMark.Active = true;
    }

    private void clearChoice()
    {
        chosen = -1;
        if (chosenMark != null && !chosenMark.IsDestroyed) chosenMark.Active = false;
    }

    /// <summary>True when no menu opened after this one listens to keys.</summary>
    private bool keysAreMine()
    {
        // Searched from the end, so the last active object with enabled KeyButtons decides, and
        // the answer is true only if that is this menu. With none at all the keys are ignored.
        var objects = Scene.Objects;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var o = objects[i];
            if (o.IsGoing || !o.ActiveInHierarchy) continue;
            var k = o.GetComponent<KeyButtons>();
            if (k != null && k.Enabled) return o == GameObject;
        }
        return false;
    }

    // ---- buttons -------------------------------------------------------------------------------------

    public void buttonUp() => arrow(0, gmscript.move0);
    public void buttonRight() => arrow(1, gmscript.move1);
    public void buttonDown() => arrow(2, gmscript.move2);
    public void buttonLeft() => arrow(3, gmscript.move3);

    /// <summary>A key toward a closed way (its arrow is hidden): a no that is seen, in the message box.</summary>
    public void wayClosed()
    {
        var gm = gmscript;
        if (gm == null || !gm.isCommand || GameObject.IsGoing) return;
        gm.playSe("ng");
        gm.setTextbox(textbox, Refusal.Line(gm, Refusal.Lines.ClosedWay), "", "");
    }

    private void arrow(int direction, List<int> target)
    {
        var gm = gmscript;
        if (gm == null || GameObject.IsGoing) return;
        progressTutorial();
        var p = gm.playerData;
        if (direction == 0 && p != null && (p.tutorial == 7 || p.tutorial == 8)) p.tutorial = 9;
        if (target == null || target.Count < 5 || target[0] == -99)
        {
            wayClosed();
            return;
        }
        for (int i = 0; i < 4; i++)
        {
            var figure = Scene.Find(walkScript.FigureName(i));
            if (figure != null) MessageCall.Send(figure, nameof(walkScript.turnWalk), direction);
        }
        if (dgnscript != null) dgnscript.moveScreen(target, target[4]);
        if (dgnscript == null || !dgnscript.keepMenu(this)) Scene.Destroy(GameObject);
    }

    /// <summary>
    /// Put away for the next arrival: what this stay made (pointers, the keyboard's marker) goes as it would
    /// with the menu, the text box is hidden (a new menu has none until it starts), and the buttons stand as
    /// the template made them. False when it cannot be kept (the lake's menu has no camp button).
    /// </summary>
    internal bool putAway()
    {
        if (GameObject.Child("camp") == null) return false;
        var children = GameObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i];
            if (o == textbox) o.Active = false;
            else if (o.GetComponent<Button>() != null) o.Active = true;
            else Scene.Destroy(o);
        }
        chosenMark = null;
        chosen = -1;
        active = false;
        GameObject.Active = false;
        return true;
    }

    public void buttonCamp()
    {
        gmscript.windowMode += WindowCode.Cmp;
        gmscript.showWindow(GameObject);
    }

    public void buttonMap()
    {
        var gm = gmscript;
        gm.playSe("touch");
        var p = gm.playerData;
        if (p == null) return;
        p.isautomap = !p.isautomap;
        if (gm.mapobj != null && !gm.mapobj.IsDestroyed)
        {
            // Redrawn only on the way to being shown, because the overlay may have missed changes
            // while it was hidden.
            if (p.isautomap) gm.mapobj.GetComponent<MenuMap>()?.updataMap();
            gm.mapobj.Active = p.isautomap;
        }
    }

    public void buttonHelp()
    {
        gmscript.playSe("touch");
        GameLinks.Open(Scene, GameLinks.Help("dungeon"));
    }
}
