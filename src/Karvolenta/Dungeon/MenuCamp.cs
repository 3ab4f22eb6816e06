using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>
/// The camp ("Cmp") inside a dungeon: the team's state, a look at a member, the bag, skills, key items, and
/// back to the walk. The team faces inwards while it rests (the manager turns the figures as it opens).
/// </summary>
public sealed partial class MenuCamp : ScreenComponent
{
    public SceneObject textbox;

    public override void Start()
    {
        base.Start();
        if (gmscript == null || GameObject.Name != "MenuCamp") return;
        gmscript.isCommand = true;
        gmscript.selectcharid = "-1";
        textbox = UiKit.TextBox(GameObject);
        Scene.Find("TeamInfo")?.GetComponent<teaminfoScript>()?.updataTeaminfo();
    }

    private void push(string code)
    {
        gmscript.windowMode += code;
        gmscript.page = 0;
        gmscript.pagemax = 0;
        gmscript.showWindow(GameObject);
    }

    /// <summary>A look at one member of the team.</summary>
    public void buttonCharcheck() => push(WindowCode.Stc);

    /// <summary>The key items, used where the party stands.</summary>
    public void buttonEventitem() => push(WindowCode.Uei);

    /// <summary>Using an item from the bag.</summary>
    public void buttonBag() => push(WindowCode.Uim);

    /// <summary>Using a skill: who, then which.</summary>
    public void buttonSkill() => push(WindowCode.Ssc);

    public void buttonBack()
    {
        gmscript.backWinstr();
        gmscript.showWindow(GameObject);
    }
}
