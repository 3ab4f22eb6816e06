// Throwaway stand-ins until the master tables and copies arrive; deleted on merge.
using System.Collections.Generic;
namespace Karvolenta
{
    public partial class CharData { public CharData getClone() { var c = (CharData)MemberwiseClone(); c.eq = eq == null ? null : new(eq); c.status = status == null ? null : new(status); c.joblv = joblv == null ? null : new(joblv); c.setskill = setskill == null ? null : new(setskill); return c; } }
    public partial class ItemData { public ItemData getClone() { var c = (ItemData)MemberwiseClone(); c.modify = modify == null ? null : new List<string>(modify); c.name = name == null ? null : new(name); c.resist1 = resist1 == null ? null : new(resist1); c.resist2 = resist2 == null ? null : new(resist2); return c; } }
    public partial class SkillData { public SkillData getClone() { var c = (SkillData)MemberwiseClone(); c.power = power == null ? null : new(power); return c; } }
    public static partial class DataBase
    {
        public static List<JobData> jobData = new();
        public static List<ItemData> itemData = new();
        public static List<SkillData> skillData = new();
        public static List<CharData> enemyData = new();
        /// <summary>
        /// Scans in list order, so the first of two equal ids wins; null when none matches. The
        /// caller receives the table's own object, so a write to it shows in later lookups; take
        /// getClone before changing it.
        /// </summary>
        public static ItemData getItemDataId(string id) { foreach (var i in itemData) if (i.id == id) return i; return null; }
        /// <summary>
        /// Answers a copy, which lets useItem overwrite skill.target with the item's utarget while
        /// the table keeps its own value. On null, useItem plays "ng" and returns before a charge
        /// is spent.
        /// </summary>
        public static SkillData getSkillDataId(string id) { foreach (var s in skillData) if (s.id == id) return s.getClone(); return null; }
        /// <summary>
        /// Leaves the scene and the tables untouched; while the lists are empty, both lookups above
        /// answer null.
        /// </summary>
        public static void loadData(Karvolenta.Platform.Engine.Scene scene) { }
    }
}
namespace Karvolenta
{
    // Stand-in until the text table arrives: answers the id itself.
    public static partial class DataBaseText { public static string getText(string id, int language) => id; }
}
