namespace Karvolenta.Core.Data;

public partial class PlayerData
{
    /// <summary>The most gold a play-through can hold.</summary>
    public const int MoneyMax = 99999999;

    private static List<T> Slots<T>(int count) => new(new T[count]);

    /// <summary>Fills a freshly made record with the values of a new game.</summary>
    public void initData()
    {
        tutorial = 1;
        money = 1000;
        eventflg = Slots<int>(300);
        charnum = 0;

        charData = Slots<CharData>(150);
        itemData = Slots<ItemData>(100);
        kinkoData = Slots<ItemData>(100);
        eventitemData = Slots<ItemData>(100);
        teamData = Slots<CharData>(4);
        petData = Slots<CharData>(4);
        enemyData = Slots<CharData>(5);

        placeData = new List<int> { -1, 0, 0, 0 };

        fixChest = Slots<ChestData>(300);
        fillFixChests();

        automap = Slots<AutoMapData>(100);
        automap_onetime = Slots<AutoMapData>(100);
        automap_mark = Slots<AutoMapData>(100);
        fillAutomaps(false);

        jobkaihou = Slots<bool>(30);
        for (int j = 0; j <= 8; j++) jobkaihou[j] = true;

        upChestrate = 0;
        upDroprate = 0;
        downEncount = 0;
        encountcount = 0;
        encountmargin = 2;
        zonestatus = 0;

        PutPlaceholders();

        escapenum = 0;
        isautomap = false;
        ischeat = false;
        karigoya = true;
    }

    // The four slot placeholders every bag holds, as adding to an empty bag gives them.
    private void PutPlaceholders()
    {
        for (int k = 0; k < 4; k++)
        {
            var item = DataBase.getItemDataId("000" + k)?.getClone();
            if (item == null) { DataBase.Error("000" + k + " 該当するアイテムIDなし"); continue; }
            item.bag = k.ToString();
            itemData[k] = item;
        }
    }

    /// <summary>Mends what an older or damaged record lacks; run once after loading, before play.</summary>
    public void repairData()
    {
        if (money < 0) money = money == int.MinValue ? MoneyMax : Math.Min(-money, MoneyMax);

        SplitRemodelNames(itemData);
        SplitRemodelNames(kinkoData);

        fixChest = Padded(fixChest, 300);
        fillFixChests();

        automap = Padded(automap, 100);
        automap_onetime = Padded(automap_onetime, 100);
        automap_mark = Padded(automap_mark, 100);
        fillAutomaps(true);

        FillMissingLists();
    }

    // A record from a very early version, or one that lost keys, would fail later on a missing or short list:
    // every fixed-length list is given at least its new-game length, and what it holds stays as it is.
    private void FillMissingLists()
    {
        bool noBag = itemData == null;
        eventflg = Padded(eventflg, 300);
        charData = Padded(charData, 150);
        teamData = Padded(teamData, 4);
        petData = Padded(petData, 4);
        enemyData = Padded(enemyData, 5);
        itemData = Padded(itemData, 100);
        kinkoData = Padded(kinkoData, 100);
        eventitemData = Padded(eventitemData, 100);
        if (noBag) PutPlaceholders();
        if (jobkaihou == null)
        {
            jobkaihou = Slots<bool>(30);
            for (int j = 0; j <= 8; j++) jobkaihou[j] = true;
        }
        else jobkaihou = Padded(jobkaihou, 30);
        if (placeData == null || placeData.Count < 4) placeData = new List<int> { -1, 0, 0, 0 };
    }

    private static List<T> Padded<T>(List<T> list, int count)
    {
        if (list == null) return Slots<T>(count);
        while (list.Count < count) list.Add(default);
        return list;
    }

    // Older saves kept the remodel level in the name ("剣+3"); it now lives in quality.
    private static void SplitRemodelNames(List<ItemData> list)
    {
        if (list == null) return;
        foreach (var item in list)
        {
            var name = item?.name;
            if (name == null || name.Count == 0 || name[0] == null) continue;
            int p = name[0].IndexOf('+');
            if (p <= 0) continue;
            string level = name[0][(p + 1)..];
            // A name whose "+" is not followed by a plain number is a name, not a remodel level.
            if (level.Length == 0 || !level.All(char.IsAsciiDigit) || !int.TryParse(level, out int q)) continue;
            item.quality = q;
            string suffix = name[0][p..];
            name[0] = name[0][..p];
            for (int k = 1; k < name.Count; k++)
                if (name[k] != null && name[k].Length > suffix.Length && name[k].EndsWith(suffix, StringComparison.Ordinal))
                    name[k] = name[k][..^suffix.Length];
        }
    }

    // Every chest of the asset whose slot is empty gets a copy with unidentified copies of its items.
    private void fillFixChests()
    {
        var asset = DataBase.chestData;
        if (asset == null) return;
        for (int i = 0; i < asset.Count; i++)
        {
            if (i >= fixChest.Count)
            {
                DataBase.Error("宝箱データが多すぎます:" + asset.Count);
                break;
            }
            if (fixChest[i] != null || asset[i] == null) continue;
            var chest = RecordJson.Clone(asset[i]);
            var ids = chest.itemid ?? new List<string>();
            chest.itemdata = Slots<ItemData>(ids.Count);
            for (int j = 0; j < ids.Count; j++)
            {
                if (ids[j] == "0000") continue;
                var item = DataBase.getItemDataId(ids[j])?.getClone();
                if (item == null)
                {
                    DataBase.Error(ids[j] + " 該当するアイテムIDなし");
                    continue;
                }
                item.jg = 0;
                chest.itemdata[j] = item;
            }
            fixChest[i] = chest;
        }
    }

    private void fillAutomaps(bool logRedefined)
    {
        var dungeons = DataBase.dungeonData;
        if (dungeons == null) return;
        int n = 0;
        for (int d = 0; d < dungeons.Count; d++)
        {
            var floors = dungeons[d]?.floorData;
            if (floors == null) continue;
            for (int f = 0; f < floors.Count; f++, n++)
            {
                if (n >= automap.Count || n >= automap_onetime.Count || n >= automap_mark.Count)
                {
                    DataBase.Error("フロア数が多すぎます:" + n);
                    return;
                }
                if (automap[n] == null)
                {
                    automap[n] = NewAutomap(d, f);
                    if (logRedefined) DataBase.Note("オートマップ再定義");
                }
                automap_onetime[n] ??= NewAutomap(d, f);
                automap_mark[n] ??= NewAutomap(d, f);
            }
        }
    }

    private static AutoMapData NewAutomap(int dungeon, int floor) =>
        new() { dungeon = dungeon, floor = floor, maprecord = Slots<MapRecord>(400) };

    /// <summary>Points every team slot at the roster record of the same id (empty when it is not there).</summary>
    public void repointTeam()
    {
        if (teamData == null) return;
        for (int t = 0; t < teamData.Count; t++)
        {
            var member = teamData[t];
            if (member == null) continue;
            CharData same = null;
            if (charData != null)
                foreach (var c in charData)
                    if (c != null && c.id == member.id) { same = c; break; }
            teamData[t] = same;
        }
    }

    /// <summary>The JSON text of the record as it is saved.</summary>
    public string ToJson() => RecordJson.Write(this);

    /// <summary>Reads a saved text with the team pointed at the roster; null (and why) when it cannot be read.</summary>
    public static PlayerData FromJson(string text, out string error)
    {
        if (!RecordJson.TryRead<PlayerData>(text, out var p, out error)) return null;
        if (p == null) { error = "the text holds no record"; return null; }
        p.repointTeam();
        return p;
    }
}
