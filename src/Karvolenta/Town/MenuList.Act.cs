using Karvolenta.Platform.Engine;
using static Karvolenta.Town.ScreenParts;

namespace Karvolenta.Town;

// Where the lists hand an item or a skill to the action resolution of the manager.
public partial class MenuList
{
    /// <summary>The bag: in town and camp the item menu opens; in battle the item is used straight away.</summary>
    private void chooseBagItem(MenuList entry)
    {
        var gm = gmscript;
        if (string.IsNullOrEmpty(entry.id)) return;
        gm.selectitemid = entry.id;
        gm.selectskillid = "";
        if (gm.getWintop() == WindowCode.Btl)
        {
            gm.selectItem(entry.id, gm.selectcharid, GameObject);
            return;
        }
        gm.playSe("touch");
        gm.windowMode += WindowCode.Iiu;
        open(gm.menuItem);
        close();
    }

    /// <summary>A skill that needs no chosen target plays at once.</summary>
    private void useSkillAtOnce(SkillData s, CharData user) => gmscript.useSkill(s, user, null, GameObject);

    /// <summary>The ally an item or skill is used on; the opener has emptied the other of the two fields.</summary>
    private void chooseTarget(CharData target)
    {
        var gm = gmscript;
        var pd = gm.playerData;
        if (target == null) return;
        var targets = new List<CharData> { target };
        if (!string.IsNullOrEmpty(gm.selectitemid))
        {
            var user = gm.selectcharid == "-1" ? gm.getNeutralUser() : pd.getCharDataId(gm.selectcharid);
            gm.useItem(pd.getItemDataId(gm.selectitemid), user, targets, GameObject);
        }
        if (!string.IsNullOrEmpty(gm.selectskillid))
            gm.useSkill(DataBase.getSkillDataId(gm.selectskillid), pd.getCharDataId(gm.selectcharid), targets, GameObject);
    }
}
