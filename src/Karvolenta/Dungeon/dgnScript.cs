using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>
/// The dungeon screen ("Dungeon"): builds the room of the party's cell from its layers, slides the next room
/// in on a step, resolves the arrival (effect counters, floor boss, floor traps, the encounter roll, the
/// statuses that tick per step) and spins the room away into a battle.
/// </summary>
public sealed partial class dgnScript : ScreenComponent
{
    public Template screenPrefab;
    public List<Template> MapObj_Entrance = new();
    public List<Template> MapObj_Shortcut = new();
    public List<Template> MapObj_Enemy = new();
    public List<Template> MapObj_Gas = new();
    public List<Template> MapObj_Etc = new();
    public List<Template> chestobj = new();
    public Template MapObj_EnemyIjigen;
    public Template MapObj_fall;
    public Template MapObj_ijigenstep;

    /// <summary>Room sets: the base at 0, the twelve pieces at 1 to 12.</summary>
    public List<Picture> fieldImage = new(), dungeonImage = new(), forestImage = new(), lakeImage = new(),
        heniImage = new(), ijigenImage = new();
    public List<Picture> screenimage;
    public List<Picture> backImage = new();
    public List<Picture> coverImage = new();
    public Picture backImage_ijigen;
    public Picture coverImage_ijigen;

    public int moveDirect;
    public int count;
    public bool isencount;
    public List<CharData> fixenemydata;
    public int eventflg = -1;
    public List<SceneObject> obj_icon = new();
    public Picture iconhunch, iconalert, iconupdrop, iconupencount, icondownencount;
    public Template bossalert;
    public SceneObject now_screen;
    public SceneObject next_screen;

    /// <summary>Where a room rests; a slide ends when the arriving room is here.</summary>
    public static readonly Vec3 RestPlace = new(0, 5, 0);
    public const float SlideSpeed = 50f;
    public const int SpinFrames = 20;

    private bool started;

    public override void Start()
    {
        if (started) return;
        started = true;
        base.Start();
        var gm = gmscript;
        Scene.Destroy(Scene.Find("loading"));
        isencount = false;
        moveDirect = 0;
        count = 0;
        obj_icon = new List<SceneObject>();
        for (int i = 0; i < 6; i++) obj_icon.Add(GameObject.FindInChildren("icon" + i));
        var p = gm?.playerData;
        if (p == null) return;
        if (!isDungeonCell(p, p.placeData))
        {
            // A saved place that names no cell of any floor: the party walks home rather than into nothing.
            Scene.Services.Log.Error("ダンジョンの位置が不正です: " + string.Join(",", p.placeData ?? new List<int>()));
            moveScreen(new List<int> { -1, 0, 0, 0, 2 }, 2);
            Scene.Destroy(Scene.Find("MenuDungeon"));
            return;
        }

        if (p.dungeonChest == null)
        {
            initChest();
            gm.SavePlayerdata();
        }
        playDungeonBgm(p.placeData[0]);

        if (gm.menuMap != null)
        {
            if (gm.mapobj != null && !gm.mapobj.IsDestroyed) Scene.Destroy(gm.mapobj);
            gm.mapobj = ownMap = Scene.Instantiate(gm.menuMap);
            gm.mapobj.Active = false;
        }

        now_screen = screenPrefab != null ? Scene.Instantiate(screenPrefab) : null;
        moveScreen(p.placeData, 4);
    }

    /// <summary>The overlay this dungeon object made; a newer dungeon's own is left alone.</summary>
    private SceneObject ownMap;

    public override void OnDestroy()
    {
        // The overlay and the room and menu kept for the next step live as long as the dungeon object.
        if (ownMap != null && !ownMap.IsDestroyed) Scene.Destroy(ownMap);
        if (spareRoom != null && !spareRoom.IsDestroyed) Scene.Destroy(spareRoom);
        if (spareMenu != null && !spareMenu.IsDestroyed) Scene.Destroy(spareMenu);
    }

    /// <summary>The menu a step put away, brought back at the next arrival rather than made anew.</summary>
    private SceneObject spareMenu;

    /// <summary>Keeps the menu of the arrow just pressed for the next arrival; false when it is to go instead.</summary>
    public bool keepMenu(MenuDungeon menu)
    {
        var gm = gmscript;
        if (gm?.menuDungeon == null || menu.GameObject.Name != gm.menuDungeon.Name || !menu.putAway()) return false;
        // An older one (left over from an arrival that opened no menu) gives way: the newest stands as a new one would.
        if (spareMenu != null && !spareMenu.IsGoing) Scene.Destroy(spareMenu);
        spareMenu = menu.GameObject;
        return true;
    }

    /// <summary>The menu of an arrival: the one put away, back at the end of the creation order and starting again as a new one does.</summary>
    private void openMenu()
    {
        var gm = gmscript;
        if (gm?.menuDungeon == null) return;
        var menu = spareMenu;
        spareMenu = null;
        if (menu == null || menu.IsGoing)
        {
            Scene.Instantiate(gm.menuDungeon);
            return;
        }
        menu.Active = true;
        Scene.Renew(menu);
    }

    /// <summary>The room that went out of sight, kept hidden for the next step rather than made anew.</summary>
    private SceneObject spareRoom;

    /// <summary>Puts a room out of sight away for the next step; its map objects belonged to its cell and go.</summary>
    private void keepRoom(SceneObject room)
    {
        if (room == null || room.IsGoing) return;
        if (spareRoom != null && spareRoom != room && !spareRoom.IsDestroyed)
        {
            Scene.Destroy(room);
            return;
        }
        var children = room.Children;
        for (int i = 0; i < children.Count; i++)
            if (!isPiece(children[i].Name)) Scene.Destroy(children[i]);
        room.Active = false;
        spareRoom = room;
    }

    /// <summary>A room to show: the kept one, put back as a new one stands (last in the creation order), or a new one.</summary>
    private SceneObject takeRoom()
    {
        var room = spareRoom;
        spareRoom = null;
        if (room == null || room.IsGoing) return Scene.Instantiate(screenPrefab);
        Scene.Renew(room);
        room.Name = screenPrefab.Name;
        room.Active = true;
        room.LocalPosition = RestPlace;
        room.LocalScale = Vec3.One;
        room.LocalRotation = 0;
        return room;
    }

    /// <summary>The names of a room's own pieces, "image0" to "image4" (made once, for the lookups of every room).</summary>
    private static readonly string[] pieceNames = { "image0", "image1", "image2", "image3", "image4", "image5", "image6", "image7" };

    private static string pieceName(int n) => n < pieceNames.Length ? pieceNames[n] : "image" + n;

    private static bool isPiece(string name) => System.Array.IndexOf(pieceNames, name) >= 0;

    private PlayerData player => gmscript?.playerData;

    // ---- showing a room -----------------------------------------------------------------------------

    public void moveScreen(List<int> moveplace, int direct)
    {
        var gm = gmscript;
        var p = player;
        if (gm == null || p == null || moveplace == null || moveplace.Count < 4) return;
        if (moveplace[0] == 99)
        {
            gm.playSe("ng");
            return;
        }
        if (moveplace[0] == -1)
        {
            gm.windowMode = WindowCode.Twn;
            p.placeData = moveplace;
            gm.playSe("move");
            gm.ShiftScreen(new ScreenShift
            {
                Leave = ScreenParts.Present(Scene.Find("Dungeon"), Scene.Find("Screen"), Scene.Find("Team")),
                Cover = 30,
                Open = ScreenParts.Present(gm.townPrefab),
                Music = "town",
                ThenOpen = ScreenParts.Present(gm.menuTown),
                Save = true,
            });
            return;
        }
        if (direct == 5) return;
        if (!insideGrid(moveplace))
        {
            gm.playSe("ng");
            return;
        }

        var current = Scene.Find("Screen");
        if (current != null)
        {
            current.Name = "screen";
            now_screen = current;
        }
        next_screen = takeRoom();
        next_screen.LocalPosition = direct switch
        {
            0 => new Vec3(0, 23, 0),
            1 => new Vec3(18, 5, 0),
            2 => new Vec3(0, -13, 0),
            3 => new Vec3(-18, 5, 0),
            _ => next_screen.LocalPosition,
        };

        screenimage = moveplace[0] switch
        {
            0 => fieldImage,
            1 => dungeonImage,
            2 => forestImage,
            3 => lakeImage,
            4 => heniImage,
            50 => ijigenImage,
            _ => screenimage,
        };

        int d = moveplace[0], f = moveplace[1], r = moveplace[2], c = moveplace[3];
        gm.move0 = target(d, f, r - 1, c, 0);
        gm.move1 = target(d, f, r, c + 1, 1);
        gm.move2 = target(d, f, r + 1, c, 2);
        gm.move3 = target(d, f, r, c - 1, 3);

        drawRoom(next_screen, DataBase.getDungeonMap(moveplace));
        getEventObj(next_screen, moveplace);

        if (direct >= 0 && direct <= 3) moveDirect = direct + 1;
        else if (now_screen != null && now_screen != next_screen)
        {
            // Shown in place: nothing slides out, so the room it replaces goes now rather than lingering unseen.
            keepRoom(now_screen);
            now_screen = null;
        }

        if (p.placeData == null || p.placeData.Count == 0 || p.placeData[0] != moveplace[0]) playDungeonBgm(moveplace[0]);
        p.placeData = moveplace;
        showFloorName();
    }

    /// <summary>The dungeon and floor the party is on, on the console.</summary>
    private void showFloorName()
    {
        var label = GameObject.FindInChildren("FloorName");
        var place = player?.placeData;
        if (label?.UiText == null || place == null) return;
        int lang = gmscript.systemData?.language ?? 0;
        string name = pick(DataBase.getDungeonName(place), lang), floor = pick(DataBase.getDungeonFloorName(place), lang);
        // Mostly the floor of the step before: then the label and its fitting stand as they are.
        string shown = label.UiText.Text ?? "";
        if (shown.Length == name.Length + 2 + floor.Length && shown.StartsWith(name, System.StringComparison.Ordinal)
            && shown.EndsWith(floor, System.StringComparison.Ordinal) && string.CompareOrdinal(shown, name.Length, "  ", 0, 2) == 0) return;
        label.UiText.Text = name + "  " + floor;
        label.GetComponent<FitText>()?.refit();
    }

    private static string pick(List<string> pair, int lang) => pair != null && lang < pair.Count ? pair[lang] ?? "" : "";

    /// <summary>A cell of a floor of the dungeon table, or of the another world's level in play.</summary>
    public static bool isDungeonCell(PlayerData p, List<int> place)
    {
        if (place == null || place.Count < 4 || place[2] < 0 || place[2] >= 20 || place[3] < 0 || place[3] >= 20) return false;
        if (place[0] == 50) return place[1] == 0 && p?.ijigenmap != null && p.ijigenmap.Count >= 400;
        var dungeons = DataBase.dungeonData;
        if (dungeons == null || place[0] < 0 || place[0] >= dungeons.Count) return false;
        var floors = dungeons[place[0]]?.floorData;
        return floors != null && place[1] >= 0 && place[1] < floors.Count && floors[place[1]]?.mapData?.Count >= 400;
    }

    /// <summary>A move target next to the cell; one that would leave the 20 × 20 grid is a closed way.</summary>
    private List<int> target(int d, int f, int r, int c, int code)
    {
        bool inside = r >= 0 && r < 20 && c >= 0 && c < 20;
        // The targets of the last three arrivals take turns: the party's place is one of the last set's
        // (the arrow's target becomes it) and the set before that is still the menu's, so a set is written
        // again only once nothing holds it.
        if (code == 0) targetSet = (targetSet + 1) % TargetSets;
        var l = targets[targetSet * 4 + code] ??= new List<int>(5);
        l.Clear();
        l.Add(inside ? d : -99);
        l.Add(inside ? f : 0);
        l.Add(inside ? r : 0);
        l.Add(inside ? c : 0);
        l.Add(code);
        return l;
    }

    private const int TargetSets = 3;
    private readonly List<int>[] targets = new List<int>[TargetSets * 4];
    private int targetSet;

    private static bool insideGrid(List<int> place) =>
        place[2] >= 0 && place[2] < 20 && place[3] >= 0 && place[3] < 20;

    /// <summary>The base picture on the room's own sprite and the pieces of the cell value on "image0", "image1", ….</summary>
    public void drawRoom(SceneObject room, int cellValue)
    {
        if (room == null) return;
        var set = screenimage;
        if (room.Sprite != null) room.Sprite.Picture = at(set, 0);
        var layers = RoomLayers.Of(cellValue);
        for (int n = 0; ; n++)
        {
            var piece = room.Child(pieceName(n));
            if (piece == null)
            {
                if (n < layers.Length) Scene.Services.Log.Error("部屋の画像枠が足りません: " + cellValue);
                break;
            }
            if (piece.Sprite == null) continue;
            bool shown = n < layers.Length;
            piece.Sprite.Picture = shown ? at(set, layers[n]) : null;
            piece.Sprite.Visible = shown && piece.Sprite.Picture != null;
        }
    }

    private static Picture at(List<Picture> set, int i) => set != null && i >= 0 && i < set.Count ? set[i] : null;

    public int setMovePlace(SceneObject screen, List<int> moveplace)
    {
        if (screen == null) return 1;
        if (moveplace == null || moveplace.Count < 5) return 0;
        switch (moveplace[4])
        {
            case 0: gmscript.move0 = moveplace; break;
            case 1: gmscript.move1 = moveplace; break;
            case 2: gmscript.move2 = moveplace; break;
            case 3: gmscript.move3 = moveplace; break;
        }
        return 0;
    }

    public int putMapObj(string id, Template mapobj, SceneObject screen, float x, float y, List<int> move) =>
        placeMapObj(id, mapobj, screen, x, y, move) == null && screen == null ? 1 : 0;

    /// <summary>Places a map object on a room and hands its event component the id and the place it leads to.</summary>
    public SceneObject placeMapObj(string id, Template mapobj, SceneObject screen, float x, float y, List<int> move)
    {
        if (screen == null || mapobj == null) return null;
        var o = Scene.Instantiate(mapobj, screen);
        o.LocalPosition = new Vec3(x, y, 0);
        o.LocalScale = new Vec3(1, 1, 0);
        var ev = o.GetComponent<eventScript>() ?? (eventScript)o.AddComponent(new eventScript());
        ev.id = id ?? "";
        ev.moveplace = move;
        return o;
    }

    // ---- the chests and the floor bosses ------------------------------------------------------------------

    /// <summary>The red chests of the trip, kept off every cell the fixed tables or a waiting boss take.</summary>
    public void initChest() => ChestRules.initChest(gmscript, place => getEventObj(null, place) == 1);

    /// <summary>Mode 1: the boss list of a boss waiting on the place; mode 0: the warning of an explored floor.</summary>
    public List<string> alertBoss(List<int> place, int mode) => alertBossRules.alertBoss(gmscript, place, mode, warnBoss ??= showBossAlert);

    private System.Action warnBoss;

    private void showBossAlert()
    {
        if (bossalert != null) Scene.Instantiate(bossalert);
    }

    // ---- music, backdrop, icons ----------------------------------------------------------------------

    /// <summary>The music of the five dungeons, by dungeon number.</summary>
    public static readonly string[] DungeonMusic = { "dungeon0", "dungeon1", "dungeon2", "dungeon3", "dungeon4" };

    public void playDungeonBgm(int placeno)
    {
        var gm = gmscript;
        if (gm == null) return;
        Picture back, cover;
        if (placeno == 50)
        {
            gm.playBGM("dungeonijigen", true);
            back = backImage_ijigen;
            cover = coverImage_ijigen;
        }
        else if (placeno >= 0 && placeno <= 4)
        {
            gm.playBGM(DungeonMusic[placeno], true);
            back = at(backImage, placeno);
            cover = at(coverImage, placeno);
        }
        else return;
        if (GameObject.Sprite != null) GameObject.Sprite.Picture = back;
        var coverSprite = GameObject.FindInChildren("CoverSprite");
        if (coverSprite?.Sprite != null) coverSprite.Sprite.Picture = cover;
    }

    public void showIcon()
    {
        var p = player;
        if (p == null || obj_icon == null) return;
        int slot = 0;
        setIcon(slot++, iconhunch, chestNear(p) ? iconalert : null);
        if (p.upDroprate != 0) setIcon(slot++, iconupdrop, null);
        if (p.downEncount != 0) setIcon(slot++, p.downEncount > 0 ? icondownencount : iconupencount, null);
        while (slot < 6) setIcon(slot++, null, null);
    }

    private void setIcon(int slot, Picture icon, Picture mark)
    {
        if (slot >= obj_icon.Count || obj_icon[slot] == null) return;
        show(obj_icon[slot].Child("icon"), icon);
        show(obj_icon[slot].Child("mark"), mark);
    }

    private static void show(SceneObject o, Picture picture)
    {
        if (o?.UiImage == null) return;
        o.UiImage.Picture = picture;
        o.UiImage.Visible = picture != null;
    }

    /// <summary>A random chest of this floor that still holds something within three rows and columns.</summary>
    private static bool chestNear(PlayerData p)
    {
        var place = p.placeData;
        if (p.dungeonChest == null || place == null || place.Count < 4) return false;
        bool another = place[0] == 50;
        int r0 = System.Math.Max(place[2] - 3, 0), c0 = System.Math.Max(place[3] - 3, 0);
        foreach (var chest in p.dungeonChest)
        {
            if (chest?.place == null || chest.place.Count < 4) continue;
            if (!another && (chest.place[0] != place[0] || chest.place[1] != place[1])) continue;
            int r = chest.place[2], c = chest.place[3];
            if (r < r0 || r >= r0 + 7 || c < c0 || c >= c0 + 7) continue;
            if (chest.itemdata != null && chest.itemdata.Exists(i => i != null)) return true;
        }
        return false;
    }

}
