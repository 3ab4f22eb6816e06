/*
 * Turns the player's recorded cells into pictures on a grid. updataMap is the way in: on its first
 * full run it has setMap create the objects, then it picks the records of the current floor,
 * chooses a tile and a mark for each cell and applies them with show. In dungeon 50 the records
 * come from the ijigen lists, otherwise from three automap lists that share an index. Missing
 * records and picture numbers out of range fall back to the clear picture or the tile already
 * chosen, so incomplete data still draws.
 */
using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>
/// The automap overlay ("MenuMap"): 20 × 20 tiles of the explored cells (this trip's brighter), the marks,
/// a chest sense for hunters, and the party's marker. Built once, redrawn each time the dungeon menu opens.
/// </summary>
public sealed partial class MenuMap : Component
{
    public gmScript gmscript;
    public UiText dungeon_name;
    public UiText floor_name;
    public SceneObject mapchip;
    public SceneObject team_mark;
    public List<Picture> map_img1 = new();
    public List<Picture> map_img2 = new();
    /// <summary>Indexed by mark kind; entry 20 is the chest.</summary>
    public List<Picture> mark_img = new();
    public Picture map_clear;
    public SceneObject mapbase;
    public SceneObject markbase;
    /// <summary>
    /// Indexed [x, y] with y counted upwards from the bottom row, while the records and placeData
    /// count rows downwards from the top.
    /// </summary>
    public SceneObject[,] map_obj;
    public SceneObject[,] mark_obj;
    public bool isSetMap;
    public AutoMapData mapdata;
    public AutoMapData mapdata_onetime;
    public AutoMapData mapdata_mark;

    /// <summary>Design pixels: the lower left of the tile grid and the size of one tile.</summary>
    public const float GridX = 80, GridY = 240, Tile = 8;

    /// <summary>
    /// Creates and places the whole grid at the scale in force now; updataMap later changes only
    /// the pictures. A second call would add another set of objects, which isSetMap prevents.
    /// </summary>
    public void setMap()
    {
        float s = tavimora2DScript.Of(Scene)?.scaling ?? 1;
        map_obj = new SceneObject[20, 20];
        mark_obj = new SceneObject[20, 20];
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 20; x++)
            {
                SceneObject tile;
                if (x == 0 && y == 0 && mapchip != null)
                {
                    tile = mapchip;
                    tile.Name = "mapchip0_0";
                }
                else tile = copy(mapbase, "mapchip" + x + "_" + y, UiKit.Layer.Overlay + 2);
                place(tile, x, y, s);
                map_obj[x, y] = tile;
                var mark = copy(markbase, "mark" + x + "_" + y, UiKit.Layer.Overlay + 3);
                place(mark, x, y, s);
                mark_obj[x, y] = mark;
            }
    }

    private SceneObject copy(SceneObject parent, string name, int order)
    {
        var o = Scene.CreateObject(name, parent ?? GameObject);
        o.UiImage = new UiImage { Picture = map_clear, Order = order };
        return o;
    }

    /// <summary>
    /// Converts a cell to scaled pixels: at scale 1, x 3 and y 0 give X 104 and Y 240.
    /// </summary>
    private static void place(SceneObject o, int x, int y, float s)
    {
        o.UiImage.X = (GridX + x * Tile) * s;
        o.UiImage.Y = (GridY + y * Tile) * s;
        o.UiImage.Width = Tile * s;
        o.UiImage.Height = Tile * s;
    }

    /// <summary>
    /// Null for a missing list or an index outside it, so callers can chain a fallback with ??.
    /// </summary>
    private static T at<T>(List<T> l, int i) where T : class => l != null && i >= 0 && i < l.Count ? l[i] : null;

    public void updataMap()
    {
        gmscript ??= UiKit.Manager(Scene);
        var p = gmscript?.playerData;
        // Four entries are needed: dungeon, floor, row and column. Returning before setMap leaves
        // the grid unbuilt until there is a place to show.
        if (p?.placeData == null || p.placeData.Count < 4) return;
        if (!isSetMap)
        {
            setMap();
            isSetMap = true;
        }
        var place = p.placeData;
        bool another = place[0] == 50;
        // Cleared first, so a floor without a record doesn't show the previous floor's map.
        mapdata = mapdata_onetime = mapdata_mark = null;
        if (!another && p.automap != null)
            for (int i = 0; i < p.automap.Count; i++)
            {
                var e = p.automap[i];
                if (e == null || e.dungeon != place[0] || e.floor != place[1]) continue;
                mapdata = e;
                // The three lists are parallel: the index found in automap also selects this
                // trip's record and the marks. A shorter list gives null, and that layer is
                // skipped.
                mapdata_onetime = p.automap_onetime != null && i < p.automap_onetime.Count ? p.automap_onetime[i] : null;
                mapdata_mark = p.automap_mark != null && i < p.automap_mark.Count ? p.automap_mark[i] : null;
                break;
            }

        bool hunter = false;
        if (p.teamData != null)
            for (int i = 0; i < 4 && i < p.teamData.Count; i++)
                if (p.teamData[i]?.job == 4) hunter = true;
        // Sense decides whether chests are looked for at all; hunter is passed on separately
        // because it selects the stricter test in chestAt.
        bool sense = hunter || gmscript.ismapchest;

        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 20; x++)
            {
                // Records run row by row from the top left: x 0, y 19 is entry 0, and x 3, y 0 is
                // entry 383.
                int k = x + (19 - y) * 20;
                var tile = map_clear;
                var mark = map_clear;
                if (another)
                {
                    var cell = at(p.ijigenautomap, k);
                    if (cell != null) tile = at(map_img1, cell.map) ?? map_clear;
                    var m = at(p.ijigenautomap_mark, k);
                    if (m != null) mark = at(mark_img, m.map) ?? map_clear;
                }
                else
                {
                    var r1 = record(mapdata, k);
                    // The recorded number is used as the list index unchanged, so 0 shows the
                    // picture loaded as tile 1 and 45 the last one.
                    if (r1 != null) tile = at(map_img1, r1.mapchip) ?? map_clear;
                    var r2 = record(mapdata_onetime, k);
                    // Runs after the lasting map so that this trip's picture wins; the fallback is
                    // the tile already chosen, not the clear picture.
                    if (r2 != null) tile = at(map_img2, r2.mapchip) ?? tile;
                    var m = record(mapdata_mark, k);
                    if (m != null) mark = at(mark_img, m.mapchip) ?? map_clear;
                }
                int row = 19 - y;
                // Copies the position of the matching mark, which is already scaled. If the
                // party's place is off the grid, the marker stays where it was.
                if (row == place[2] && x == place[3] && team_mark?.UiImage != null)
                {
                    team_mark.UiImage.X = mark_obj[x, y].UiImage.X;
                    team_mark.UiImage.Y = mark_obj[x, y].UiImage.Y;
                }
                // Comes last, so a sensed chest covers a recorded mark on the same cell.
                if (sense && chestAt(p, place, row, x, hunter)) mark = at(mark_img, 20) ?? mark;
                show(map_obj[x, y], tile);
                show(mark_obj[x, y], mark);
            }

        int lang = gmscript.systemData?.language ?? 0;
        if (dungeon_name != null) dungeon_name.Text = pick(DataBase.getDungeonName(place), lang);
        if (floor_name != null) floor_name.Text = pick(DataBase.getDungeonFloorName(place), lang);
    }

    /// <summary>
    /// A missing pair, language or name gives empty text, which also wipes the name left from the
    /// last place.
    /// </summary>
    private static string pick(List<string> pair, int lang) => pair != null && lang < pair.Count ? pair[lang] ?? "" : "";

    private static MapRecord record(AutoMapData d, int k) =>
        d?.maprecord != null && k >= 0 && k < d.maprecord.Count ? d.maprecord[k] : null;

    /// <summary>
    /// A null picture hides the object, while the clear picture leaves it visible.
    /// </summary>
    private static void show(SceneObject o, Picture pic)
    {
        if (o?.UiImage == null) return;
        o.UiImage.Picture = pic;
        o.UiImage.Visible = pic != null;
    }

    /// <summary>A random chest on this cell the party can sense: near and not empty for a hunter, any with the debug switch.</summary>
    private static bool chestAt(PlayerData p, List<int> place, int row, int col, bool hunter)
    {
        if (p.dungeonChest == null) return false;
        bool another = place[0] == 50;
        foreach (var chest in p.dungeonChest)
        {
            if (chest?.place == null || chest.place.Count < 4) continue;
            // In dungeon 50 the chest's own dungeon number is not compared; floor, row and column
            // still must match.
            if (!another && chest.place[0] != place[0]) continue;
            if (chest.place[1] != place[1] || chest.place[2] != row || chest.place[3] != col) continue;
            if (!hunter) return true;
            // Up to three cells each way, diagonals included: from row 10, column 10 the square
            // runs from 7 to 13 in both directions.
            bool near = System.Math.Abs(row - place[2]) <= 3 && System.Math.Abs(col - place[3]) <= 3;
            // A chest that fails this test doesn't end the search, as a later one may lie on the
            // same cell.
            if (near && chest.itemdata != null && chest.itemdata.Exists(i => i != null)) return true;
        }
        return false;
    }
}
