namespace Karvolenta;

// Where the lists hand an item or a skill to the action resolution.
public partial class MenuList
{
    private void useSkillAtOnce(SkillData s, CharData user)
    {
        // PENDING: the action resolution's entry point.
        gmscript.playSe("ng");
    }
}
