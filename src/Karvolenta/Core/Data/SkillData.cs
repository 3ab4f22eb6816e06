/*
 * Holds one skill as plain public fields filled from the DataSkill table; getSkillDataId looks a
 * row up by id and hands out a clone, so changes a caller makes to it do not reach the master
 * list.
 */
namespace Karvolenta.Core.Data;

/// <summary>A skill, or the action of an item.</summary>
public partial class SkillData
{
    /// <summary>
    /// Compared exactly, in table order: of two rows with the same id, getSkillDataId returns the
    /// first.
    /// </summary>
    public string id;
    public List<string> name;
    public List<string> text;
    public int icon;
    public int useref;
    public int usertp;
    public int targetef;
    public int targettp;
    public int se;
    public int user;
    public int cat;
    public int far;
    public int atri;
    public int arm;
    public int target;
    public int num;
    public List<string> effect;
    public List<int> power;
    public int hp;
    public int sp;
    public int ct;
    public List<int> job;
    public List<int> need;
    public List<int> reject;
    public int item;
}

public partial class SkillData
{
    /// <summary>A deep copy through the JSON form.</summary>
    public SkillData getClone() => RecordJson.Clone(this);
}
