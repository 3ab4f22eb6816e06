// Throwaway stand-ins until the master tables and copies arrive; deleted on merge.
using System.Collections.Generic;
namespace Karvolenta
{
    public partial class CharData { public CharData getClone() { var c = (CharData)MemberwiseClone(); c.eq = eq == null ? null : new(eq); c.status = status == null ? null : new(status); c.joblv = joblv == null ? null : new(joblv); c.setskill = setskill == null ? null : new(setskill); return c; } }
    public partial class ItemData { public ItemData getClone() { var c = (ItemData)MemberwiseClone(); c.modify = modify == null ? null : new List<string>(modify); c.name = name == null ? null : new(name); return c; } }
    public partial class SkillData { public SkillData getClone() => (SkillData)MemberwiseClone(); }
    public static partial class DataBase
    {
        public static List<JobData> jobData = new();
        public static List<ItemData> itemData = new();
        public static List<SkillData> skillData = new();
        public static List<CharData> enemyData = new();
        public static ItemData getItemDataId(string id) { foreach (var i in itemData) if (i.id == id) return i; return null; }
        public static SkillData getSkillDataId(string id) { foreach (var s in skillData) if (s.id == id) return s.getClone(); return null; }
        public static void loadData(Karvolenta.Platform.Engine.Scene scene) { }
    }
}
