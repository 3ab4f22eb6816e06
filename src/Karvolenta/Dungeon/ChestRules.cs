using Karvolenta.Platform.Services;

namespace Karvolenta.Dungeon;

/// <summary>
/// The red chests of a trip and the rules every chest follows: where they stand, what traps and contents they
/// get, which chest the party is touching, and whether a trap goes off in the opener's hands.
/// </summary>
public static class ChestRules
{
    /// <summary>The another world's number in the first entry of a place.</summary>
    public const int AnotherWorld = 50;
    /// <summary>Traps of chests run 0 … 15; 16 and the lone 6 of the floor are floor traps.</summary>
    public const int ChestTrapLimit = 16;
    public const string StartingItem = "5505";
    public const string GoldItem = "5800";

    /// <summary>The skill a trap plays when it goes off: 8000 for trap 1 … 8015 for trap 16.</summary>
    public static string trapSkillId(int trap) => (trap + 7999).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A boss level of the another world: a multiple of five at or beyond the frontier.</summary>
    public static bool isIjigenBossLevel(PlayerData pd) =>
        pd != null && pd.ijigenlevel % 5 == 0 && pd.ijigenlevel >= pd.ijigenmaxlevel;

    public static bool inAnotherWorld(PlayerData pd) => pd?.placeData != null && pd.placeData.Count > 0 && pd.placeData[0] == AnotherWorld;

    /// <summary>
    /// Fills <c>dungeonChest</c> for every floor of the trip (or the one floor of an another-world level).
    /// <paramref name="isTaken"/> answers whether a cell already holds a fixed object, a redirect, a zone or a
    /// chest of this trip (the map-object table asked without a room); a waiting floor boss is checked here.
    /// </summary>
    public static void initChest(gmScript gm, Func<List<int>, bool> isTaken)
    {
        var pd = gm?.playerData;
        if (pd == null) return;
        IRandom random = gm.Scene.Services.Random;
        bool another = inAnotherWorld(pd);

        // (dungeon, floor) pairs in table order; the another world is one floor read as dungeon 0, floor 0.
        var floors = new List<(int d, int f)>();
        if (another) floors.Add((0, 0));
        else if (DataBase.dungeonData != null)
            for (int d = 0; d < DataBase.dungeonData.Count; d++)
            {
                int count = DataBase.dungeonData[d]?.floorData?.Count ?? 0;
                for (int f = 0; f < count; f++) floors.Add((d, f));
            }

        int max = gm.getChestnumMax();
        pd.dungeonChest = new List<ChestData>(new ChestData[max * floors.Count]);
        if (another && isIjigenBossLevel(pd)) return;

        var master = DataBase.itemData ?? new List<ItemData>();
        int j = 0;
        for (int n = 0; n < floors.Count; n++)
        {
            var (d, f) = floors[n];
            int b = another
                ? (pd.upChestrate > 1 ? random.Range(2, 4) : random.Range(1, 3))
                : random.Range(gm.getChestnumMin(), max);
            List<int> q = another ? new List<int> { 0, 1, pd.ijigenlevel + 12, 300 } : DataBase.getDungeonDrop(d, f);
            var candidates = new List<ItemData>();
            foreach (var item in master)
                if (item != null && item.chest == 1 && item.rare >= q[1] && item.rare <= q[2]) candidates.Add(item);

            for (int i = 0; i < b && j < pd.dungeonChest.Count; i++)
            {
                var place = chooseCell(gm, random, another, d, f, p => (isTaken?.Invoke(p) ?? false) || holdsChest(pd.dungeonChest, p));
                var chest = new ChestData { place = place };
                chest.trap = another ? random.Range(0, ChestTrapLimit) : random.Range(0, Math.Min(n + 3, ChestTrapLimit));
                chest.traplv = q[3];
                fillContents(gm, random, chest, q, candidates, j == 0);
                pd.dungeonChest[j] = chest;
                j++;
            }
        }
    }

    // A random free cell; the field of draws is the level's inner square in the another world.
    private static List<int> chooseCell(gmScript gm, IRandom random, bool another, int d, int f, Func<List<int>, bool> isTaken)
    {
        int lo = another ? 5 : 0, hi = another ? 10 : 20;
        // A floor with every cell taken cannot happen with the game's maps; the guard keeps a bad map from hanging.
        for (int tries = 0; ; tries++)
        {
            var place = new List<int> { d, f, random.Range(lo, hi), random.Range(lo, hi) };
            bool taken = isTaken(place) || alertBossRules.alertBoss(gm, place, 1) != null;
            if (!taken || tries >= 10000) return place;
        }
    }

    /// <summary>A chest of this trip already stands on the cell (the map objects answer this too; a chest is never doubled).</summary>
    private static bool holdsChest(List<ChestData> chests, List<int> place)
    {
        foreach (var c in chests)
            if (c?.place != null && c.place.Count >= 4 && c.place[0] == place[0] && c.place[1] == place[1]
                && c.place[2] == place[2] && c.place[3] == place[3]) return true;
        return false;
    }

    private static void fillContents(gmScript gm, IRandom random, ChestData chest, List<int> q, List<ItemData> candidates, bool firstChest)
    {
        var pd = gm.playerData;
        int slots = random.Range(2, 6);
        chest.itemdata = new List<ItemData>(new ItemData[slots]);
        int k = 0;
        if (random.Range(0, 5) == 0)
        {
            var gold = DataBase.getItemDataId(GoldItem)?.getClone();
            float roll = random.Range(0.9f, 1.1f);
            if (gold != null)
            {
                gold.price = (int)(roll * (q[2] * q[2] * 40 + 100));
                gold.name = new List<string>
                {
                    gold.price.ToString(System.Globalization.CultureInfo.InvariantCulture) + DataBaseText.getText("gold", 0),
                    gold.price.ToString(System.Globalization.CultureInfo.InvariantCulture) + DataBaseText.getText("gold", 1),
                };
                chest.itemdata[0] = gold;
                k = 1;
            }
        }
        if (firstChest && !holds(pd?.itemData, StartingItem))
        {
            var bell = DataBase.getItemDataId(StartingItem)?.getClone();
            if (bell != null && k < slots)
            {
                bell.jg = 1;
                chest.itemdata[k] = bell;
                k++;
            }
        }
        for (; k < slots; k++)
        {
            if (candidates.Count == 0) break;
            var copy = candidates[random.Range(0, candidates.Count)].getClone();
            copy.jg = 0;
            if (copy.id != null && copy.id.Length > 0 && copy.id[0] is '1' or '2' or '3')
            {
                int m = Math.Clamp(q[0] - copy.rare, 3, 10);
                int o = random.Range(0, m);
                if (o != 0) copy.quality = o;
            }
            chest.itemdata[k] = copy;
        }
        gm.sortItemData(chest.itemdata);
    }

    private static bool holds(List<ItemData> bag, string id)
    {
        if (bag == null) return false;
        foreach (var i in bag)
            if (i != null && i.id == id) return true;
        return false;
    }

    /// <summary>
    /// The chest at the party's place: for red the last of the trip's chests there (the another world's
    /// chests stand as dungeon 0), for blue the last fixed chest there, for wooden the one a battle left.
    /// </summary>
    public static ChestData findChest(PlayerData pd, string eventId)
    {
        if (pd == null) return null;
        if (eventId == "chest_wood") return pd.enemyChest;
        var list = eventId == "chest_red" ? pd.dungeonChest : eventId == "chest_blue" ? pd.fixChest : null;
        var p = pd.placeData;
        if (list == null || p == null || p.Count < 4) return null;
        ChestData found = null;
        foreach (var c in list)
        {
            if (c?.place == null || c.place.Count < 4) continue;
            bool dungeon = c.place[0] == p[0] || (p[0] == AnotherWorld && c.place[0] == 0);
            if (dungeon && c.place[1] == p[1] && c.place[2] == p[2] && c.place[3] == p[3]) found = c;
        }
        return found;
    }

    /// <summary>The opener's skill at the lock: DEX, doubled for job 5.</summary>
    public static int disarmSkill(CharData opener) => opener == null ? 0 : opener.job == 5 ? opener.getDex() * 2 : opener.getDex();

    /// <summary>
    /// One try at a trap. The draw is a whole number below the trap level; a skill under it sets the trap off.
    /// A trap level of 0 or less always yields the draw 0, which no skill is under.
    /// </summary>
    public static bool trapGoesOff(CharData opener, int traplv, IRandom random)
    {
        int r = traplv > 0 ? random.Range(0, traplv) : 0;
        return disarmSkill(opener) < r;
    }
}
