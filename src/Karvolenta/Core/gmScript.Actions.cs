using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

/// <summary>The three ways the menus start an action: pick an item for use, play an item, play a skill.</summary>
public partial class gmScript
{
    /// <summary>Id of the neutral user: traps, and items used without a character.</summary>
    public const string NeutralUserId = "9999";

    /// <summary>A fresh copy of the neutral user, so nothing an action does to it reaches the enemy table.</summary>
    public CharData getNeutralUser() => DataBase.getEnemyData(NeutralUserId)?.getClone();

    /// <summary>
    /// An owned item is picked for use: checks it may be used here, then asks for a target (enemy row or team
    /// list) or plays it at once. <paramref name="userid"/> is not read: the user is <c>selectcharid</c>.
    /// </summary>
    public void selectItem(string itemid, string userid, SceneObject delobj)
    {
        selectitemid = itemid;
        var item = playerData?.getItemDataId(itemid);
        if (item == null)
        {
            playSe("ng");
            return;
        }
        if (item.jg == 0)
        {
            playSe("ng");
            setTextbox(null, DataBaseText.getText("mikanteisoubi", this), "", "");
            return;
        }
        if (RuleMath.IsNoSkill(item.uskill))
        {
            playSe("ng");
            return;
        }
        if (!usableHere(item))
        {
            playSe("ng");
            return;
        }

        playSe("touch");
        var user = actionUser();
        if (user == null)
        {
            playSe("ng");
            return;
        }
        if (item.utarget == 4)
        {
            windowMode += WindowCode.Sie;
            if (menuEnemy != null) Scene.Instantiate(menuEnemy);
            Scene.Destroy(delobj);
        }
        else if (item.utarget == 2)
        {
            page = 0;
            pagemax = 0;
            windowMode += WindowCode.Suc;
            if (menuList != null) Scene.Instantiate(menuList);
            Scene.Destroy(delobj);
        }
        else useItem(item, user, null, delobj);
    }

    /// <summary>The character in <c>selectcharid</c>, or the neutral user when it is "-1".</summary>
    public CharData actionUser() =>
        selectcharid == "-1" ? getNeutralUser() : playerData?.getCharDataId(selectcharid);

    /// <summary>The place rules of an item: where it may be used, by the base screen code and the dungeon.</summary>
    public bool usableHere(ItemData item)
    {
        string top = getWintop();
        if (item.uplace == 2 && top != WindowCode.Dgn) return false;
        if (item.uplace == 3 && top != WindowCode.Btl) return false;
        if (item.uplace == 4 && top != WindowCode.Twn) return false;
        if (item.utarget == 1 && top != WindowCode.Btl) return false;
        int dungeon = playerData?.placeData is { Count: > 0 } p ? p[0] : -1;
        if (item.uskill == "5600" && dungeon != 0) return false;
        if (item.uskill == "5601" && dungeon != 1) return false;
        return true;
    }

    /// <summary>Plays an item's skill (with the item's target type), uses up one charge and closes <paramref name="delobj"/>.</summary>
    public useScript useItem(ItemData useitem, CharData userdata, List<CharData> targetdata, SceneObject delobj)
    {
        if (useitem == null || userdata == null) return null;
        var skill = DataBase.getSkillDataId(useitem.uskill);
        if (skill == null)
        {
            playSe("ng");
            return null;
        }
        skill.target = useitem.utarget;
        var queue = new List<UseSkillData>();
        for (int i = 0; i < skill.num; i++)
            queue.Add(new UseSkillData { useskill = skill, user = userdata, target = targetdata, criticalrate = 0 });

        if (useitem.cons > 0)
        {
            if (useitem.cons == 1)
            {
                useitem.cons = 0;
                playerData?.delItemData(useitem.bag);
                sortItemData(playerData?.itemData);
            }
            else useitem.cons--;
        }

        resetCodesForAction();
        if (useitem.id == "5506" && playerData != null) playerData.ijigenmovelevel = useitem.rare;
        var action = useScript.play(Scene, queue, true);
        Scene.Destroy(delobj);
        return action;
    }

    /// <summary>
    /// Plays a character's skill: magical skills are cast again for each chain status the user has, the SP is
    /// paid once (identification pays per item instead), and <paramref name="delobj"/> closes.
    /// </summary>
    public useScript useSkill(SkillData useskill, CharData userdata, List<CharData> targetdata, SceneObject delobj)
    {
        if (useskill == null || userdata == null) return null;
        int casts = 1;
        if (useskill.targettp == 2)
        {
            if (userdata.getStatus(74) != 0) casts = 2;
            if (userdata.getStatus(75) != 0) casts = 3;
            if (userdata.getStatus(76) != 0) casts = 4;
            if (userdata.getStatus(77) != 0) casts = 5;
        }
        if (useskill.id != "2100") userdata.incSp(-useskill.sp);
        // The queue and its entries come from the action objects' stock: an enemy's skill every turn makes none.
        var queue = useScript.queue(Scene);
        for (int i = 0; i < casts * useskill.num; i++)
            queue.Add(useScript.entry(Scene, useskill, userdata, targetdata, 0));

        resetCodesForAction();
        var action = useScript.play(Scene, queue, true);
        Scene.Destroy(delobj);
        return action;
    }

    /// <summary>
    /// Back to the menu the action returns to: the guild in town, the camp in the dungeon; in battle every
    /// sub-menu code is dropped so the action can hand the turn on.
    /// </summary>
    private void resetCodesForAction()
    {
        switch (getWintop())
        {
            case WindowCode.Twn:
                windowMode = WindowCode.Twn + WindowCode.Bar;
                if (menuGuild != null) Scene.Instantiate(menuGuild);
                break;
            case WindowCode.Dgn:
                windowMode = WindowCode.Dgn + WindowCode.Cmp;
                if (menuCamp != null) Scene.Instantiate(menuCamp);
                break;
            case WindowCode.Btl:
                windowMode = WindowCode.Btl;
                break;
        }
    }
}
