/*
 * Lists the pieces and orbs of remodelling and carries out the chosen step: setting an orb, taking
 * one out, or moving the orbs of one piece onto another. The piece being worked on is not stored
 * here but looked up through gmscript.selectitemid, which choosePiece fills before it opens the
 * item menu. The three actions check their refusals first, then take the money and change the
 * items, and at the end open the next window before closing this list.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.ScreenParts;

namespace Karvolenta.Town;

// The remodelling lists: the piece, the orb to set, the orb to take out, the piece to move the orbs onto.
public partial class MenuList
{
    /// <summary>The piece being remodelled (the item menu's item).</summary>
    private ItemData target => gmscript.playerData?.getItemDataId(gmscript.selectitemid);

    /// <summary>
    /// The mode picks the cost formula, and with it what the entry means: setOrb and removeOrb pass
    /// an orb, exportOrbs passes the receiving piece. A missing piece or entry, or isfree, gives 0.
    /// </summary>
    private int remodelPrice(ItemData entry)
    {
        var t = target;
        if (t == null || entry == null || gmscript.isfree) return 0;
        return mode switch
        {
            WindowCode.Smo => t.getModifyCost(entry),
            WindowCode.Sro => t.getRemoveCost(entry),
            WindowCode.Seo => t.getExtractCost(entry),
            _ => 0,
        };
    }

    private void listPieces(PlayerData pd)
    {
        // Only kinds 0 to 3 count as pieces that can be remodelled.
        foreach (var item in afterPlaceholders(pd.itemData))
            if (item.item >= 0 && item.item <= 3) itemdata.Add(item);
    }

    /// <summary>
    /// craft is indexed by the kind of the piece, and only the value 1 allows the orb. With craft
    /// {1, 0, 0, 1} it fits kinds 0 and 3; kind 4 lies outside the list and gives false.
    /// </summary>
    public static bool Fits(ItemData orb, int kind) =>
        orb?.craft != null && kind >= 0 && kind < orb.craft.Count && orb.craft[kind] == 1;

    private void listOrbs(PlayerData pd)
    {
        var t = target;
        if (t == null) return;
        // An orb must be identified and fit the kind of the chosen piece, so setOrb needs no check
        // of its own for either.
        foreach (var item in afterPlaceholders(pd.itemData))
            if (item.jg == 1 && Fits(item, t.item)) itemdata.Add(item);
    }

    private void listSetOrbs(PlayerData pd)
    {
        var t = target;
        if (t?.modify == null) return;
        // modify holds ids and not items, so each orb is looked up in the master data; empty slots
        // and unknown ids are left out.
        foreach (var orbId in t.modify)
        {
            if (RuleMath.IsEmpty(orbId)) continue;
            var master = DataBase.getItemDataId(orbId);
            if (master == null) continue;
            // Set orbs always read as identified; the master record itself stays as it is.
            var shown = master.getClone();
            shown.jg = 1;
            itemdata.Add(shown);
        }
    }

    private void listExportTargets(PlayerData pd)
    {
        var s = target;
        if (s?.id == null || s.id.Length == 0) return;
        // Orbs move only between pieces whose ids begin with the same character. Comparing the bag
        // numbers keeps the source itself out of the list.
        foreach (var item in pd.itemData ?? new List<ItemData>())
            if (item?.id != null && item.id.Length > 0 && item.id[0] == s.id[0] && item.bag != s.bag) itemdata.Add(item);
    }

    private void choosePiece(MenuList entry)
    {
        var gm = gmscript;
        var item = gm.playerData.getItemDataId(entry.id);
        if (item == null) return;
        gm.playSe("touch");
        // The bag number is what the target property looks the piece up by later.
        gm.selectitemid = item.bag;
        if (item.jg != 1)
        {
            Refuse(gm, textbox, "mikanteikaizoumuri");
            return;
        }
        gm.windowMode += WindowCode.Iic;
        open(gm.menuItem);
        close();
    }

    /// <summary>Back to the item menu on the piece after an orb went in or out.</summary>
    private void backToPiece()
    {
        var gm = gmscript;
        gm.backWinstr();
        gm.page = 0;
        gm.pagemax = 0;
        open(gm.menuItem);
        close();
    }

    private void setOrb(MenuList entry)
    {
        var gm = gmscript;
        var pd = gm.playerData;
        var t = target;
        var orb = pd.getItemDataId(entry.id);
        if (t == null || orb == null) return;
        int cost = remodelPrice(orb);
        if (pd.money < cost)
        {
            Refuse(gm, textbox, "okanegatarinai");
            return;
        }
        // An orb whose atri is not −1 goes only onto a piece whose atri is still 0: atri 2 on a
        // piece with 0 passes, on a piece with 3 it is refused before any money is taken.
        if (orb.atri != -1 && t.atri != 0)
        {
            Refuse(gm, textbox, "zokuseihenkouhuka");
            return;
        }
        gm.playSe("modify");
        pd.changeMoney(-cost);
        // The piece receives a clone, because the orb itself is deleted from the bag next.
        t.modifyItem(orb.getClone());
        pd.delItemData(orb.bag);
        gm.sortItemData(pd.itemData);
        backToPiece();
    }

    private void removeOrb(MenuList entry)
    {
        var gm = gmscript;
        var pd = gm.playerData;
        var t = target;
        // The entries come from listSetOrbs and carry master ids, so the lookup goes to DataBase
        // and not to the bag.
        var orb = DataBase.getItemDataId(entry.id);
        if (t == null || orb == null) return;
        int cost = remodelPrice(orb);
        if (pd.money < cost)
        {
            Refuse(gm, textbox, "okanegatarinai");
            return;
        }
        gm.playSe("modify");
        pd.changeMoney(-cost);
        t.removeItem(orb.id);
        backToPiece();
    }

    private void exportOrbs(MenuList entry)
    {
        var gm = gmscript;
        var pd = gm.playerData;
        var source = target;
        var to = pd.getItemDataId(entry.id);
        if (source == null || to == null) return;
        // The source piece is deleted at the end, so one that somebody wears is turned away before
        // anything is paid.
        if (worn(source))
        {
            Refuse(gm, textbox, "soubitoridasanai");
            return;
        }
        int cost = remodelPrice(to);
        if (pd.money < cost)
        {
            Refuse(gm, textbox, "okanegatarinai");
            return;
        }
        gm.playSe("modify");
        pd.changeMoney(-cost);
        int slots = source.modify?.Count ?? 0;
        to.modify ??= new List<string>();
        // Slots are copied by position, empty ones included. A source with 3 slots on a target
        // with 1 overwrites slot 0 and adds two more; a source with 2 on a target with 3 leaves
        // slot 2 to be cleared below.
        for (int i = 0; i < slots; i++)
        {
            if (i < to.modify.Count) to.modify[i] = source.modify[i];
            else to.modify.Add(source.modify[i]);
        }
        // A longer target keeps nothing of its own either.
        for (int i = slots; i < to.modify.Count; i++) to.modify[i] = null;
        pd.delItemData(source.bag);
        gm.sortItemData(pd.itemData);
        // Two steps back where backToPiece takes one: the source no longer exists, so the way
        // leads past its item menu to the list before it.
        gm.backWinstr();
        gm.backWinstr();
        gm.page = 0;
        gm.pagemax = 0;
        open(gm.menuList);
        close();
    }
}
