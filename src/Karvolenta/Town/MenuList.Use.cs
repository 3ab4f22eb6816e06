/*
 * Offers skills and equipment of the acting character and carries out the choice.
 * gmscript.selectcharid names that character and selectequipid the slot being filled, so both must
 * be set before a list is built. A skill goes from chooseSkillUser, which sets the character,
 * through listUsableSkills to chooseSkill, which refuses it, asks for a target or plays it. A slot
 * skill or an empty equipment slot is written straight to the character and leads back to the
 * character menu, while a real piece goes on to the item menu.
 */
using Karvolenta.Platform.Engine;
using static Karvolenta.Town.ScreenParts;

namespace Karvolenta.Town;

// Using items and skills outside the battle commands, and choosing what goes into an equipment or skill slot.
public partial class MenuList
{
    /// <summary>The acting character of the use lists and the slot choices.</summary>
    private CharData actor => gmscript.playerData?.getCharDataId(gmscript.selectcharid);

    /// <summary>Asleep, paralysed or fainted members cannot use a skill.</summary>
    public static bool CanUseSkill(CharData c) =>
        c.getStatus(1) == 0 && c.getStatus(6) == 0 && c.getStatus(7) == 0 && c.getStatus(8) == 0 && c.getStatus(9) == 0;

    /// <summary>Whether a skill is offered in the skill list, by where the team is and who asked.</summary>
    public static bool ListsSkill(SkillData s, string first, string caller) => s.user switch
    {
        1 => true,
        2 => (first == WindowCode.Dgn || first == WindowCode.Twn) && caller != WindowCode.Btl,
        3 => caller == WindowCode.Btl,
        _ => false,
    };

    private void listUsableSkills(PlayerData pd)
    {
        var c = actor;
        if (c?.setskill == null) return;
        // ListsSkill judges by two places: the window at the top and the caller. A skill with user
        // 3, for example, appears only if the caller is battle.
        string first = gmscript.getWintop(), caller = gmscript.getCallstr();
        foreach (var id in c.setskill)
        {
            // "0000" is the id that chooseSlotSkill stores for an emptied slot.
            if (RuleMath.IsEmpty(id) || id == "0000") continue;
            var s = DataBase.getSkillDataId(id);
            if (s != null && ListsSkill(s, first, caller)) skilldata.Add(s);
        }
    }

    /// <summary>The job's own skill, the one slot 0 always holds: job 1 → "1000", job 12 → "2100".</summary>
    public static string JobSkillId(int job) => Num(job + 9) + "00";

    /// <summary>
    /// An id without a record still gets an entry that carries it, so "0000" can be listed and
    /// chosen.
    /// </summary>
    private static SkillData skillOrEmpty(string id) => DataBase.getSkillDataId(id) ?? new SkillData { id = id };

    private void listSlotSkills(PlayerData pd)
    {
        var c = actor;
        if (c == null) return;
        // Slot 0 offers nothing but the skill of the job, whether or not it is among the learned
        // ones: job 3 gives "1200".
        if (gmscript.selectequipid == "0")
        {
            skilldata.Add(skillOrEmpty(JobSkillId(c.job)));
            return;
        }
        // The empty skill comes first, so that a slot can be cleared.
        skilldata.Add(skillOrEmpty("0000"));
        var learned = c.skill ?? new List<string>();
        for (int i = 1; i < learned.Count; i++)
        {
            string id = learned[i];
            // Ids with "00" as third and fourth character are job skills and belong to slot 0:
            // "1200" is skipped, "1203" is offered. The length test must come before Substring,
            // which throws on a shorter id.
            if (RuleMath.IsEmpty(id) || id.Length < 4 || id.Substring(2, 2) == "00") continue;
            var s = DataBase.getSkillDataId(id);
            if (s != null) skilldata.Add(s);
        }
    }

    /// <summary>A placeholder stands for an empty equipment slot; its bag number is below 4.</summary>
    public static bool IsPlaceholder(ItemData item) =>
        int.TryParse(item?.bag, out int n) && n >= 0 && n < PlayerData.Placeholders;

    private void listEquipment(PlayerData pd)
    {
        var c = actor;
        if (c == null || !int.TryParse(gmscript.selectequipid, out int slot)) return;
        // The whole bag is read, placeholders included, because choosing one is how a slot is
        // emptied.
        foreach (var item in pd.itemData ?? new List<ItemData>())
        {
            if (item == null || item.eq != slot) continue;
            // job is indexed by the character's job and only 1 permits wearing; a missing list or
            // a job outside it shuts the item out.
            if (item.job == null || c.job < 0 || c.job >= item.job.Count || item.job[c.job] != 1) continue;
            // What another member wears is hidden; what this one wears already stays in the list.
            if (worn(item) && item.chara != c.id) continue;
            itemdata.Add(item);
        }
    }

    private void chooseSkillUser(CharData c)
    {
        var gm = gmscript;
        if (c == null) return;
        // Checked before selectcharid changes, so a refused member does not become the acting
        // character.
        if (!CanUseSkill(c))
        {
            Refuse(gm, textbox, "skilltsukaenai");
            return;
        }
        gm.playSe("touch");
        gm.selectcharid = c.id;
        gm.windowMode += WindowCode.Usk;
        // The skill list is another list of its own and must begin at its first page, not at the
        // page of the member list.
        gm.page = 0;
        gm.pagemax = 0;
        open(gm.menuList);
        close();
    }

    /// <summary>The pet of a member: the pet at the team slot its walking figure is named after.</summary>
    private CharData petOf(CharData c)
    {
        var pets = gmscript.playerData?.petData;
        if (string.IsNullOrEmpty(c.obj) || pets == null) return null;
        // The last character of obj is read as a digit: a name ending in 2 gives slot 2 and so
        // petData[2]. A result outside the list gives null.
        int slot = c.obj[^1] - '0';
        return slot >= 0 && slot < pets.Count ? pets[slot] : null;
    }

    private void chooseEquipment(MenuList entry)
    {
        var gm = gmscript;
        var c = actor;
        var item = string.IsNullOrEmpty(entry.id) ? null : gm.playerData.getItemDataId(entry.id);
        if (c == null || item == null) return;
        if (item.jg != 1)
        {
            Refuse(gm, textbox, "mikanteisoubi");
            return;
        }
        gm.playSe("touch");
        // A placeholder has nothing to look at in the item menu, so it is put on at once and the
        // way leads back to the character.
        if (IsPlaceholder(item))
        {
            gm.playSe("equip");
            c.setArm(item);
            gm.backWinstr();
            open(gm.menuChar);
            close();
            return;
        }
        // A real piece is not equipped here; the item menu receives its bag number and the code
        // Iie.
        gm.selectitemid = item.bag;
        gm.windowMode += WindowCode.Iie;
        open(gm.menuItem);
        close();
    }

    private void chooseSlotSkill(MenuList entry)
    {
        var gm = gmscript;
        var c = actor;
        // The slot must be an existing place of setskill; otherwise nothing is written and the
        // list stays open.
        if (c?.setskill == null || !int.TryParse(gm.selectequipid, out int slot) || slot < 0 || slot >= c.setskill.Count) return;
        if (string.IsNullOrEmpty(entry.id)) return;
        gm.playSe("touch");
        c.setskill[slot] = entry.id;
        // The step from 17 to 18 follows the one fillLevelUp makes when it shows a new skill.
        if (gm.playerData.tutorial == 17) gm.playerData.tutorial = 18;
        gm.backWinstr();
        open(gm.menuChar);
        close();
    }

    /// <summary>Why a skill cannot be used here and now: a text-table row, "" for a silent refusal, null when it can.</summary>
    private string skillRefusal(SkillData s, CharData user)
    {
        var gm = gmscript;
        // The order decides which reason the player sees: missing SP comes before place and pet.
        if (user.getSp() < s.sp) return "sptarinai";
        // A missing playerData also fails this test, since null is not equal to true.
        if (s.id == "1900" && gm.playerData?.karigoya != true) return "karigoyadekinai";
        string first = gm.getWintop();
        // The list is wider than this rule: ListsSkill also shows a skill with user 2 in town, and
        // here it is refused without a text outside the dungeon.
        if ((s.user == 2 && first != WindowCode.Dgn) || (s.user == 3 && first != WindowCode.Btl) || (s.user == 4 && first != WindowCode.Twn)) return "";
        // Target 10 is the user's pet, so without one there is nothing to play the skill on.
        if (s.target == 10 && petOf(user) == null) return "";
        return null;
    }

    private void chooseSkill(MenuList entry)
    {
        var gm = gmscript;
        var user = actor;
        var s = skilldata.FirstOrDefault(k => k.id == entry.id);
        if (user == null || s == null) return;
        // chooseTarget acts on whichever of the two ids is filled, so an item id left from before
        // would use that item along with the skill.
        gm.selectitemid = "";
        gm.selectskillid = s.id;
        string refusal = skillRefusal(s, user);
        if (refusal != null)
        {
            Refuse(gm, textbox, refusal == "" ? null : refusal);
            return;
        }
        gm.playSe("touch");
        switch (s.target)
        {
            // Target 2 opens a list to choose an ally from.
            case 2:
                gm.windowMode += WindowCode.Suc;
                gm.page = 0;
                gm.pagemax = 0;
                open(gm.menuList);
                close();
                break;
            // Target 4 leaves the choice to the enemy menu.
            case 4:
                gm.windowMode += WindowCode.Sse;
                open(gm.menuEnemy);
                close();
                break;
            // Other targets need no choice, so the skill is played with null for its targets.
            default:
                useSkillAtOnce(s, user);
                break;
        }
    }
}
