/*
 * Carries an item's raw values; the getters add remodel level, wear and orbs on top, so totals
 * come from them.
 */
namespace Karvolenta.Core.Data;

/// <summary>A master item or an owned copy. Field order is the JSON key order.</summary>
public partial class ItemData
{
    public string id;
    public List<string> name;
    public List<string> unknown;
    public List<string> text;
    public string icon;
    /// <summary>
    /// A player's equipment slots store this number, so addItemData picks one unused in bag and
    /// storage.
    /// </summary>
    public string bag;
    public string chara;
    public int item;
    /// <summary>
    /// At rarity 1 the wear bonus needs 600, so 599 adds nothing.
    /// </summary>
    public int exp;
    public int quality;
    /// <summary>
    /// Orb ids by slot; an empty entry takes the next orb.
    /// </summary>
    public List<string> modify;
    public int jg;
    public int rare;
    public int sell;
    public int eve;
    public int chest;
    public int drop;
    public int dungeon;
    public int price;
    public int cons;
    public int eq;
    public int atri;
    /// <summary>
    /// 1 occupies equipment slots 0 and 1 together.
    /// </summary>
    public int hand;
    public int at;
    public int df;
    public int itl;
    public int tcn;
    public int spr;
    public int hp;
    public int sp;
    public int ch;
    public List<int> craft;
    public string askill;
    public int atnum;
    public string uskill;
    public int utarget;
    public int uplace;
    public List<int> resist1;
    public List<int> resist2;
    public int status;
    public string atadd;
    public List<int> job;
    public int sex;
}

public partial class ItemData
{
    /// <summary>A deep copy through the JSON form.</summary>
    public ItemData getClone() => RecordJson.Clone(this);
}
