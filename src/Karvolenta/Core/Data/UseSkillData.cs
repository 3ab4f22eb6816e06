namespace Karvolenta.Core.Data;

/// <summary>One queued action, created fresh for every entry.</summary>
public partial class UseSkillData
{
    public SkillData useskill;
    public CharData user;
    /// <summary>Targets picked by a menu or the enemy logic; null when the skill picks its own.</summary>
    public List<CharData> target;
    /// <summary>Critical chance in tenths of a percent; 0 except for the attack command.</summary>
    public int criticalrate;
}
