/*
 * Matches one cell, given as dungeon, floor, row and column, against fixed tables and hard-coded
 * conditions, and places the objects, redirected moves and map mark that belong there. getEventObj
 * lends a CellWalk to walkCell, which runs the table methods in a fixed order, and they report
 * back through the walk's any and mark. Event flags choose which state of a thing appears, so the
 * same cell can look different on a later visit. Several tables may hit one cell; their objects
 * add up, but only the last mark set is written to the map.
 */
using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>
/// The fixed things of every floor: poison zones, the field gate, guardians, passages at the grid edge,
/// stairs, shafts, the well and the lake, pick-up items, the another world's stairs and boss, and the chests.
/// Run for each room shown; with no room it only answers whether the cell is taken (for the chest generator).
/// </summary>
public sealed partial class dgnScript
{
    /// <summary>A closed way in the direction code.</summary>
    public static List<int> Blocked(int code) => new() { -99, 0, 0, 0, code };

    /// <summary>Edge passages: cell, the move replaced, the sign's id (or null), the post's offset, the mark.</summary>
    private static readonly (int d, int f, int r, int c, int[] move, string sign, float? postY, int mark)[] passages =
    {
        (0, 0, 11, 19, new[] { 2, 0, 11, 0, 1 }, "board_forestalert1", null, 7),
        (2, 0, 11, 0, new[] { 0, 0, 11, 19, 3 }, null, null, 9),
        (2, 0, 2, 19, new[] { 2, 1, 2, 0, 1 }, "board_forestalert2", null, 7),
        (2, 1, 2, 0, new[] { 2, 0, 2, 19, 3 }, null, null, 7),
        (2, 1, 19, 5, new[] { 2, 2, 0, 5, 2 }, "board_forestalert2", null, 7),
        (2, 2, 0, 5, new[] { 2, 1, 19, 5, 0 }, null, null, 7),
        (2, 2, 11, 19, new[] { 2, 3, 11, 0, 1 }, "board_forestalert2", null, 7),
        (2, 3, 11, 0, new[] { 2, 2, 11, 19, 3 }, null, null, 7),
        (3, 0, 0, 19, new[] { 3, 3, 0, 0, 1 }, "board_lakealert", null, 10),
        (3, 3, 0, 0, new[] { 3, 0, 0, 19, 3 }, null, null, 10),
        (3, 0, 19, 10, new[] { 3, 1, 0, 10, 2 }, "board_lakealert", -4f, 10),
        (3, 1, 0, 10, new[] { 3, 0, 19, 10, 0 }, null, null, 10),
        (3, 1, 7, 19, new[] { 3, 2, 7, 0, 1 }, "board_lakealert", -4f, 10),
        (3, 2, 7, 0, new[] { 3, 1, 7, 19, 3 }, null, null, 10),
        (3, 2, 0, 13, new[] { 3, 3, 19, 13, 0 }, "board_lakealert", -5f, 10),
        (3, 3, 19, 13, new[] { 3, 2, 0, 13, 2 }, null, null, 10),
    };

    /// <summary>Guardians: cell, id, template index, flag. They bar the way up until beaten.</summary>
    private static readonly (int d, int f, int r, int c, string id, int tpl, int flag)[] guardians =
    {
        (1, 2, 17, 3, "enemy_slimeboss", 1, 1),
        (1, 4, 3, 15, "enemy_funkychicken", 2, 2),
        (2, 1, 4, 19, "enemy_queenbee", 3, 3),
        (2, 3, 1, 9, "enemy_trent", 4, 4),
        (3, 1, 12, 19, "enemy_roper", 5, 5),
        (4, 2, 14, 6, "enemy_grifin", 6, 6),
        (3, 3, 2, 17, "enemy_whale", 7, 7),
        (4, 4, 15, 2, "enemy_bag", 8, 8),
        (4, 8, 17, 13, "enemy_wyvern", 9, 9),
        (4, 6, 4, 19, "enemy_frostdragon", 10, 10),
        (4, 8, 14, 9, "enemy_dog", 11, 13),
    };

    /// <summary>Stairs inside a dungeon: dungeon, upper floor, cell (the lower floor is the next one).</summary>
    private static readonly (int d, int f, int r, int c)[] stairs =
    {
        (1, 0, 1, 16), (1, 1, 14, 18), (1, 2, 16, 18), (1, 3, 16, 0),
        (4, 0, 14, 4), (4, 1, 7, 9), (4, 1, 11, 19), (4, 2, 1, 4), (4, 3, 12, 18), (4, 4, 16, 17),
        (4, 5, 2, 3), (4, 6, 16, 16), (4, 7, 2, 2), (4, 7, 10, 18),
    };

    /// <summary>Shafts through every floor of a dungeon: cell, first flag, id stem, id number of the first link.</summary>
    private static readonly (int d, int r, int c, int flag, string stem, int first)[] shafts =
    {
        (1, 3, 5, 101, "hashigo", 1),
        (4, 0, 18, 105, "hashigo", 5),
        (2, 17, 1, 115, "kemonoana", 1),
        (3, 9, 19, 118, "nukeana", 1),
    };

    /// <summary>Pick-up items: cell, id, template, offset, flag; shown until taken.</summary>
    private static readonly (int d, int f, int r, int c, string id, int tpl, float x, float y, int flag)[] items =
    {
        (0, 0, 1, 18, "item_rope", 4, -4, 5, 53),
        (1, 3, 0, 14, "item_pick", 1, 0, 6, 50),
        (1, 4, 9, 10, "item_mushiyoke", 2, -6, 6, 52),
        (2, 3, 0, 9, "item_wood", 3, -1, 4.5f, 57),
        (3, 0, 2, 15, "item_plan", 7, 2, 5, 56),
        (3, 1, 18, 0, "item_longstick", 10, 0, 6, 58),
        (4, 2, 13, 6, "material_0", 11, 0, 5.5f, 59),
        (4, 4, 14, 2, "material_1", 12, 0, 5.5f, 60),
        (4, 6, 3, 19, "material_2", 13, 0, 5.5f, 61),
        (4, 8, 16, 13, "material_3", 14, 0, 5.5f, 62),
    };

    /// <summary>Walks the tables for one cell (see the class summary); 1 when anything applies to it.</summary>
    public int getEventObj(SceneObject screen, List<int> moveplace)
    {
        var p = player;
        // A place with fewer than four numbers counts as an empty cell: nothing is placed and the
        // answer is 0.
        if (moveplace == null || moveplace.Count < 4) return 0;
        // One walk object serves every room (a room is shown on every step); a walk inside a walk gets its own.
        var w = walking ? new CellWalk() : cellWalk;
        w.begin(this, screen, p);
        walking = true;
        try
        {
            return walkCell(w, p, screen, moveplace);
        }
        finally
        {
            // An outer walk ends with false. A nested walk has its own object and leaves true,
            // because the outer one still holds cellWalk. Doing this in finally keeps an exception
            // from leaving the shared object marked as busy.
            walking = w != cellWalk;
        }
    }

    private readonly CellWalk cellWalk = new();
    /// <summary>
    /// True while cellWalk is lent out. Without it a nested getEventObj call would overwrite the
    /// outer walk's screen, any and mark halfway through.
    /// </summary>
    private bool walking;

    private int walkCell(CellWalk w, PlayerData p, SceneObject screen, List<int> moveplace)
    {
        int d = moveplace[0], f = moveplace[1], r = moveplace[2], c = moveplace[3];
        // The another world (50) is looked up in the tables as dungeon 0. The local another
        // remembers the difference: it keeps these cells off the normal map and brings in the
        // world's own stairs, boss and chests.
        bool another = d == 50;
        if (another) d = 0;
        // Cleared before zones runs, so a cell outside both gas areas ends with 0.
        if (p != null) p.zonestatus = 0;

        // Several of these calls can act on one cell. At dungeon 3, floor 0, row 2, column 15,
        // stairsOf places the stairs and sets mark 1, wellAndLake adds an object and redirects
        // three directions, and itemsOf may add item_plan.
        zones(w, d, f, r, c);
        fieldGate(w, d, f, r, c);
        guardiansOf(w, d, f, r, c);
        passagesOf(w, d, f, r, c);
        stairsOf(w, d, f, r, c);
        shaftsOf(w, d, f, r, c);
        wellAndLake(w, d, f, r, c);
        itemsOf(w, d, f, r, c);
        if (another && p?.placeData != null && p.placeData.Count > 0 && p.placeData[0] == 50) anotherWorld(w, f, r, c);
        chests(w, d, f, r, c, another);

        // A mark of 0 leaves the map as it is, and a walk without a room never marks, so merely
        // asking about a cell does not reveal it.
        if (w.mark > 0 && screen != null && !another) markCell(p, d, f, r, c, w.mark);
        return w.any ? 1 : 0;
    }

    /// <summary>What one walk over the tables has found and placed.</summary>
    private sealed class CellWalk
    {
        public dgnScript dgn;
        public SceneObject screen;
        public PlayerData p;
        public bool any;
        public int mark;

        public void begin(dgnScript dgn, SceneObject screen, PlayerData p)
        {
            this.dgn = dgn;
            this.screen = screen;
            this.p = p;
            any = false;
            mark = 0;
        }

        /// <summary>
        /// An index outside the list becomes a null template rather than an exception; the call
        /// still goes on and the cell still counts as taken.
        /// </summary>
        public SceneObject put(string id, List<Template> list, int i, float x, float y, List<int> move = null) =>
            put(id, i >= 0 && i < list.Count ? list[i] : null, x, y, move);

        public SceneObject put(string id, Template t, float x, float y, List<int> move = null)
        {
            // Set before placing and whatever placeMapObj returns, so a walk with a null screen
            // still answers that the cell is taken.
            any = true;
            return dgn.placeMapObj(id, t, screen, x, y, move);
        }

        /// <summary>
        /// A move is dungeon, floor, row, column and direction. Direction 0 is one row less, 1 one
        /// column more, 2 one row more and 3 one column less: from dungeon 2, floor 1, row 19,
        /// column 5, direction 2 leads to row 0 of floor 2. A changed move alone also makes the
        /// cell taken.
        /// </summary>
        public void redirect(List<int> move)
        {
            any = true;
            dgn.setMovePlace(screen, move);
        }

        /// <summary>
        /// A missing player, a missing list or an index out of range reads as 0, the untouched
        /// state: guardians stand, items lie there and shafts are closed.
        /// </summary>
        public int flag(int i) => p?.eventflg != null && i >= 0 && i < p.eventflg.Count ? p.eventflg[i] : 0;
    }

    /// <summary>
    /// The target of a step object: four numbers, without the direction that a redirected move
    /// carries as its fifth.
    /// </summary>
    private static List<int> to(int d, int f, int r, int c) => new() { d, f, r, c };

    /// <summary>
    /// Both ends of the ranges count. The first area is rows 7 to 11 by columns 8 to 12, 25 cells;
    /// the second is rows 7 to 12 by columns 6 to 14, 54 cells. Each has its own gas template and
    /// zonestatus value.
    /// </summary>
    private void zones(CellWalk w, int d, int f, int r, int c)
    {
        if (d == 1 && f == 4 && r >= 7 && r <= 11 && c >= 8 && c <= 12)
        {
            w.put("", MapObj_Gas, 0, 0, 0);
            if (w.p != null) w.p.zonestatus = 3;
        }
        if (d == 4 && f == 7 && r >= 7 && r <= 12 && c >= 6 && c <= 14)
        {
            w.put("", MapObj_Gas, 1, 0, 0);
            if (w.p != null) w.p.zonestatus = 9;
        }
    }

    private void fieldGate(CellWalk w, int d, int f, int r, int c)
    {
        if (d != 0 || f != 0) return;
        if (r == 0 && c == 11)
        {
            w.any = true;
            w.mark = 6;
            // Flag 12 has more than two states: 0 shows the snake before a shut gate, 1 shows the
            // open gate, and another value shows neither, though the cell stays taken and keeps
            // mark 6.
            int snake = w.flag(12);
            if (snake == 0)
            {
                w.put("enemy_snake", MapObj_Enemy, 0, 0, 6);
                var gate = w.put("", MapObj_Entrance, 0, 0, 7);
                // The gate is visible behind the snake but must not react to touches yet. It may
                // be null, for instance when there is no room to place it in.
                if (gate?.Touch != null) gate.Touch.Enabled = false;
            }
            else if (snake == 1)
            {
                // Leads to row 0, column 1 of dungeon 1, where stairsOf places the step back to
                // this cell. Change both ends together.
                var gate = w.put("dungeon_step", MapObj_Entrance, 0, 0, 7, to(1, 0, 0, 1));
                // The gate stands open once the snake is gone.
                if (gate?.Sprite != null) gate.Sprite.Picture = Pictures.Load(OpenGatePicture);
            }
        }
        if (r == 19 && c == 3)
        {
            w.mark = 5;
            w.redirect(new List<int> { -1, 0, 0, 0, 2 });
            w.put("board_gendum", MapObj_Etc, 0, 4, -2);
        }
    }

    public const string OpenGatePicture = "Images/mapobj/entrance/0_open";

    private void guardiansOf(CellWalk w, int d, int f, int r, int c)
    {
        // The whole table is read for each cell. A flag other than 0 means beaten: the guardian is
        // not placed and the way is not blocked.
        foreach (var g in guardians)
        {
            if (g.d != d || g.f != f || g.r != r || g.c != c) continue;
            if (w.flag(g.flag) != 0) continue;
            // Direction 0 is the way to the row above. The trent at dungeon 2, floor 3, row 1,
            // column 9 so keeps the party from row 0, where item_wood lies.
            w.redirect(Blocked(0));
            w.put(g.id, MapObj_Enemy, g.tpl, 0, 6);
        }
        if (d == 4 && f == 8 && r == 8 && c == 9)
        {
            // The tree comes from the MapObj_Etc list and blocks no direction. Flag 11 at 0 shows
            // it standing, at 1 cut, and at another value shows nothing.
            int tree = w.flag(11);
            if (tree == 0) w.put("enemy_tree", MapObj_Etc, 20, 0, 5.5f);
            else if (tree == 1) w.put("cut_tree", MapObj_Etc, 21, 0, 4.5f);
        }
    }

    private void passagesOf(CellWalk w, int d, int f, int r, int c)
    {
        foreach (var e in passages)
        {
            if (e.d != d || e.f != f || e.r != r || e.c != c) continue;
            // A copy, because the table is static and shared by all walks; a change made to the
            // handed-out list must not reach it. The entries come in pairs, there and back, so a
            // new passage needs its return entry as well.
            w.redirect(new List<int>(e.move));
            if (e.sign != null) w.put(e.sign, MapObj_Etc, 0, 4, -2);
            if (e.postY is float y) w.put("", MapObj_Etc, 9, 4, y);
            w.mark = e.mark;
            // The bugs in the forest hold the way down until they are driven off.
            if (d == 2 && f == 1 && r == 19 && c == 5 && w.flag(54) == 0)
            {
                // This comes after the passage's own redirect, which concerns the same direction
                // 2; put before it, the block would be followed by the open way.
                w.redirect(Blocked(2));
                w.put("mushi", MapObj_Etc, 5, 0, -6);
            }
        }
    }

    private void stairsOf(CellWalk w, int d, int f, int r, int c)
    {
        // One entry serves two floors at the same row and column. For (1, 0, 1, 16), floor 0 gets
        // the step to floor 1 with mark 3, and floor 1 gets the step back to floor 0 with mark 1.
        foreach (var s in stairs)
        {
            if (s.d != d || s.r != r || s.c != c) continue;
            bool cave = d == 1;
            float y = cave ? 7.5f : 7f;
            if (s.f == f)
            {
                // Until flag 51 is 1, the way from floor 3 to floor 4 of dungeon 1 is an object
                // with no id, no target and no mark. The step up from floor 4 does not ask for
                // this flag.
                if (d == 1 && f == 3 && w.flag(51) != 1)
                {
                    w.put("", MapObj_Entrance, 4, 0, y);
                    continue;
                }
                w.put("dungeon_step", MapObj_Entrance, cave ? 2 : 6, 0, y, to(d, f + 1, r, c));
                w.mark = 3;
            }
            else if (s.f + 1 == f)
            {
                w.put("dungeon_step", MapObj_Entrance, cave ? 3 : 5, 0, y, to(d, f - 1, r, c));
                w.mark = 1;
            }
        }
        // From here on the steps link different dungeons, which the table cannot express, since
        // its entries stay inside one. Each has its opposite end in another condition, the one to
        // the field in fieldGate, so both must change together.
        if (d == 1 && f == 0 && r == 0 && c == 1)
        {
            w.put("dungeon_step", MapObj_Entrance, 1, 0, 7.5f, to(0, 0, 0, 11));
            w.mark = 9;
        }
        if (d == 1 && f == 4 && r == 2 && c == 15)
        {
            w.put("dungeon_step", MapObj_Entrance, 2, 0, 7.5f, to(3, 0, 2, 15));
            w.mark = 3;
        }
        if (d == 3 && f == 0 && r == 2 && c == 15)
        {
            w.put("dungeon_step", MapObj_Entrance, 3, 0, 7.5f, to(1, 4, 2, 15));
            w.mark = 1;
        }
        if (d == 3 && f == 3 && r == 1 && c == 17)
        {
            w.put("dungeon_step", MapObj_Entrance, 2, 0, 7.5f, to(4, 0, 1, 17));
            w.put("", MapObj_Etc, 6, 0, 0.5f);
            w.mark = 3;
        }
        if (d == 4 && f == 0 && r == 1 && c == 17)
        {
            w.put("dungeon_step", MapObj_Entrance, 5, 0, 7, to(3, 3, 1, 17));
            w.mark = 1;
        }
    }

    private void shaftsOf(CellWalk w, int d, int f, int r, int c)
    {
        foreach (var s in shafts)
        {
            if (s.d != d || s.r != r || s.c != c) continue;
            // The floor count comes from the game data. Missing data gives 0, and the check below
            // then places no shaft.
            int floors = DataBase.dungeonData != null && d < DataBase.dungeonData.Count
                ? DataBase.dungeonData[d]?.floorData?.Count ?? 0 : 0;
            if (f < 0 || f >= floors) continue;
            w.mark = 4;
            w.any = true;
            bool ladder = d == 1 || d == 4;
            float side = f % 2 == 1 ? -2 : 2;
            // The lower end of the link from the floor above.
            if (f >= 1)
            {
                // Each link between two floors has one flag, read at both ends. In dungeon 4 the
                // link from floor 1 to floor 2 is flag 106: here 105 + 2 - 1, at the upper end 105
                // + 1. The ranges adjoin, so a fifth link in dungeon 1 would use 105, the first
                // flag of dungeon 4.
                int flag = s.flag + f - 1;
                bool open = w.flag(flag) != 0;
                string id = s.stem + (s.first + f - 1);
                if (ladder)
                {
                    float y = open ? (d == 1 ? 7 : 6.5f) : (d == 1 ? 5 : 4.5f);
                    // An open end is a step with a target. A closed lower end carries the numbered
                    // id instead, such as hashigo6 for flag 106, while a closed upper end has an
                    // empty id.
                    if (open) w.put("dungeon_step", MapObj_Shortcut, 6, side, y, to(d, f - 1, r, c));
                    else w.put(id, MapObj_Shortcut, 5, side, y);
                }
                else
                {
                    int tpl = d == 2 ? 10 : 12;
                    float y = d == 2 ? 4.5f : 7;
                    if (open) w.put("dungeon_step", MapObj_Shortcut, tpl, -2, y, to(d, f - 1, r, c));
                    else w.put(id, MapObj_Shortcut, tpl, -2, y);
                }
            }
            // The upper end of the link to the floor below.
            if (f + 1 < floors)
            {
                bool open = w.flag(s.flag + f) != 0;
                if (ladder)
                {
                    // Both ends of a ladder stand on the same side. The link from floor 1 to floor
                    // 2 has x 2 at its upper end, since side is -2 there, and x 2 at its lower end
                    // on floor 2.
                    float x = f == 0 ? -2 : -side, y = d == 1 ? 4.5f : 4;
                    if (open) w.put("dungeon_step", MapObj_Shortcut, 4, x, y, to(d, f + 1, r, c));
                    else w.put("", MapObj_Shortcut, 3, x, y);
                }
                else
                {
                    float y = d == 2 ? 4.5f : 7;
                    if (open) w.put("dungeon_step", MapObj_Shortcut, d == 2 ? 10 : 12, 2, y, to(d, f + 1, r, c));
                    else w.put("", MapObj_Shortcut, d == 2 ? 9 : 11, 2, y);
                }
            }
        }
    }

    private void wellAndLake(CellWalk w, int d, int f, int r, int c)
    {
        // Flag 100 governs both ends of the way between the field well and the lake. At 0 the well
        // is only an object to touch and the lake cell shows only hikari; at 1 each end has a step
        // to the other.
        int ceiling = w.flag(100);
        if (d == 0 && f == 0 && r == 1 && c == 18)
        {
            if (ceiling == 0) w.put("ido", MapObj_Shortcut, 0, 7, 7);
            else
            {
                w.put("dungeon_step", MapObj_Shortcut, 0, 7, 7, to(3, 3, 1, 18));
                w.mark = 4;
            }
        }
        if (d == 3 && f == 3 && r == 1 && c == 18)
        {
            w.put("hikari", MapObj_Shortcut, 1, 4, 7);
            if (ceiling == 1)
            {
                w.put("dungeon_step", MapObj_Shortcut, 2, 4, 7, to(0, 0, 1, 18));
                w.mark = 4;
            }
        }
        if (d == 3 && f == 0 && r == 1 && c == 18)
        {
            // Flag 113 is read on both sides of the cracked wall. While it is 0, row 1 is blocked
            // towards row 0 here, and row 0 towards row 1 in the next condition.
            if (w.flag(113) == 0)
            {
                w.put("wallcrack", MapObj_Shortcut, 8, 0, 0);
                w.redirect(Blocked(0));
            }
            else w.redirect(new List<int> { 3, 0, 0, 18, 0 });
        }
        if (d == 3 && f == 0 && r == 0 && c == 18 && w.flag(113) == 0)
        {
            w.put("", MapObj_Shortcut, 7, 0, 0);
            w.redirect(Blocked(2));
        }
        if (d == 3 && f == 0 && r == 2 && c == 15)
        {
            w.put("", MapObj_Etc, 6, 0, 0.5f);
            // Flag 55 closes or opens directions 1, 2 and 3 together. Direction 0 is left alone,
            // and so are the stairs that stairsOf places in this cell.
            if (w.flag(55) == 0)
            {
                w.redirect(Blocked(1));
                w.redirect(Blocked(2));
                w.redirect(Blocked(3));
            }
            else
            {
                w.redirect(new List<int> { 3, 0, 2, 16, 1 });
                w.redirect(new List<int> { 3, 0, 3, 15, 2 });
                w.redirect(new List<int> { 3, 0, 2, 14, 3 });
            }
        }
    }

    private void itemsOf(CellWalk w, int d, int f, int r, int c)
    {
        foreach (var i in items)
        {
            if (i.d != d || i.f != f || i.r != r || i.c != c) continue;
            if (w.flag(i.flag) == 0) w.put(i.id, MapObj_Etc, i.tpl, i.x, i.y);
            // This object and the one for item_longstick do not depend on the item's flag, so they
            // remain after the item is taken.
            if (i.id == "item_wood") w.put("", MapObj_Etc, 8, 1, 4.5f);
            if (i.id == "item_longstick") w.put("", MapObj_Etc, 6, 0, 0.5f);
        }
    }

    private void anotherWorld(CellWalk w, int f, int r, int c)
    {
        var p = w.p;
        if (p == null || f != 0) return;
        if (!p.ijigenboss)
        {
            // ijigenstep holds the row and column of the way out. If it is missing or too short,
            // no cell has the step.
            if (p.ijigenstep == null || p.ijigenstep.Count < 2 || p.ijigenstep[0] != r || p.ijigenstep[1] != c) return;
            w.put("ijigen_step", MapObj_ijigenstep, 0, 7, new List<int> { 4, 0, 14, 4 });
            if (w.screen != null)
            {
                // The another world keeps its own list of 400 cells, since markCell skips dungeon
                // 50. A list that is missing or shorter is filled up with null first, so the index
                // below exists.
                p.ijigenautomap_mark ??= new List<MapData>(new MapData[400]);
                while (p.ijigenautomap_mark.Count < 400) p.ijigenautomap_mark.Add(null);
                // Cells are numbered row by row, 20 to a row: row 5, column 10 is 110.
                p.ijigenautomap_mark[c + r * 20] = new MapData { map = 1 };
            }
            w.mark = 0;
        }
        else if (r == 5 && c == 10)
        {
            // Once ijigenboss is set, the step is no longer placed and this one cell holds the
            // boss, with the way to the row above blocked.
            w.redirect(Blocked(0));
            w.put("enemy_ijigenboss", MapObj_EnemyIjigen, 0, 6);
        }
    }

    private void chests(CellWalk w, int d, int f, int r, int c, bool another)
    {
        var p = w.p;
        if (p == null) return;
        // A place needs four numbers to match. In the another world d is 0 by now, so a chest
        // recorded under 50 has to be accepted separately.
        bool at(ChestData chest) => chest?.place != null && chest.place.Count >= 4
            && (chest.place[0] == d || (another && chest.place[0] == 50))
            && chest.place[1] == f && chest.place[2] == r && chest.place[3] == c;
        if (p.dungeonChest != null)
            foreach (var chest in p.dungeonChest)
                if (at(chest)) chestShown(w, w.put("chest_red", chestobj, 0, -4, 4), 11);
        if (!another && p.fixChest != null)
            foreach (var chest in p.fixChest)
                if (at(chest)) chestShown(w, w.put("chest_blue", chestobj, 1, 4, 4), 12);
        if (at(p.enemyChest)) chestShown(w, w.put("chest_wood", chestobj, 2, 4, -4), 13);
    }

    private static void chestShown(CellWalk w, SceneObject placed, int step)
    {
        // Only a chest really shown moves the tutorial on, and only from 10. The first one found
        // changes the value, so a second chest in the same cell leaves it alone.
        if (w.screen != null && w.p.tutorial == 10) w.p.tutorial = step;
    }
}
