namespace Karvolenta.Core.Data;

// The party's possessions: gold, the bag, the storage and the key items.
public partial class PlayerData
{
    public const int Placeholders = 4;

    public int getMoney() => money;

    /// <summary>Sets the gold as it is (load repair and debug menu).</summary>
    public void setMoney(int gold) => money = gold;

    /// <summary>Adds (or with a negative amount takes) gold, kept within 0 … 99,999,999.</summary>
    public void changeMoney(int gold)
    {
        long s = (long)money + gold;
        if (s < 0) s = 0;
        money = (int)Math.Min(s, MoneyMax);
    }

    public CharData getCharDataId(string id)
    {
        if (charData == null) return null;
        foreach (var c in charData)
            if (c != null && c.id == id) return c;
        return null;
    }

    /// <summary>
    /// Puts a copy of <paramref name="itemdata"/> into the first free bag slot under the smallest
    /// bag number no item of the bag or the storage uses. Returns the copy, or null when the bag is full.
    /// </summary>
    public ItemData addItemData(ItemData itemdata)
    {
        if (itemdata == null) return null;
        int space = getItemSpace();
        if (space < 0)
        {
            // Callers check for room first; a full bag keeps what it has rather than losing an item slot.
            RulesContext.Error("バッグがいっぱいです id:" + itemdata.id);
            return null;
        }
        var used = new HashSet<string>(StringComparer.Ordinal);
        AddNumbers(used, itemData);
        AddNumbers(used, kinkoData);
        int n = 0;
        while (used.Contains(n.ToString(System.Globalization.CultureInfo.InvariantCulture))) n++;

        var copy = itemdata.getClone();
        copy.bag = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        itemData[space] = copy;
        return copy;
    }

    private static void AddNumbers(HashSet<string> used, List<ItemData> list)
    {
        if (list == null) return;
        foreach (var i in list)
            if (i?.bag != null) used.Add(i.bag);
    }

    /// <summary>Puts a copy into the first free key-item slot; nothing when all are taken.</summary>
    public void addEventItem(ItemData itemdata)
    {
        if (itemdata == null || eventitemData == null) return;
        int free = eventitemData.FindIndex(i => i == null);
        if (free < 0) return;
        eventitemData[free] = itemdata.getClone();
    }

    public void delItemData(string bag) => Remove(itemData, bag);

    public int getItemSpace() => itemData == null ? -1 : itemData.FindIndex(i => i == null);

    public ItemData getItemDataId(string bag) => Find(itemData, bag);

    /// <summary>Items in the bag, not counting the four placeholders.</summary>
    public int getItemNum()
    {
        int n = 0;
        if (itemData != null)
            foreach (var i in itemData)
                if (i != null) n++;
        return n - Placeholders;
    }

    /// <summary>How many items the team may carry: 15 a member, 30 for job 2.</summary>
    public int getTeamItemRemitNum()
    {
        int n = 0;
        if (teamData != null)
            foreach (var c in teamData)
                if (c != null) n += c.job == 2 ? 30 : 15;
        return n;
    }

    public ItemData getKinkoDataId(string bag) => Find(kinkoData, bag);

    public void delKinkoData(string bag) => Remove(kinkoData, bag);

    private static ItemData Find(List<ItemData> list, string bag)
    {
        if (list == null) return null;
        foreach (var i in list)
            if (i != null && i.bag == bag) return i;
        return null;
    }

    // Only empties the slot; the caller packs the list afterwards.
    private static void Remove(List<ItemData> list, string bag)
    {
        if (list == null) return;
        for (int k = 0; k < list.Count; k++)
            if (list[k] != null && list[k].bag == bag)
            {
                list[k] = null;
                return;
            }
    }
}
