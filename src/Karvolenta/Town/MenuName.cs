using Karvolenta.Platform.Engine;
using static Karvolenta.Town.ScreenParts;

namespace Karvolenta.Town;

/// <summary>Name entry of a new character: the name is typed into the text box's field, the sex button confirms.</summary>
public partial class MenuName : ScreenComponent
{
    public SceneObject textbox;

    /// <summary>The longest name accepted (the field itself takes a few more characters).</summary>
    public const int MaxNameLength = 8;

    public override void Start()
    {
        base.Start();
        if (gmscript == null) return;
        RemoveTutorialMark(Scene);
        textbox = CreateTextbox(gmscript, GameObject);
        gmscript.setTextbox(textbox, Text(gmscript, "inputcomment0"), Text(gmscript, "inputcomment1"), Text(gmscript, "inputcomment2"));
    }

    /// <summary>The child that carries the shared name field.</summary>
    public const string NameFieldName = "namefield";

    public override void Update()
    {
        if (gmscript == null || tavimora == null || !gmscript.isCommand) return;
        if (tavimora.getTouchDown(Part(GameObject, "button_male"))) choose(0);
        else if (tavimora.getTouchDown(Part(GameObject, "button_female"))) choose(1);
    }

    private void choose(int sex)
    {
        var gm = gmscript;
        gm.playSe("touch");
        string name = gm.charname ?? "";
        if (name.Length == 0)
        {
            Refuse(gm, textbox, "mozikuhaku");
            return;
        }
        if (name.Length > MaxNameLength)
        {
            Refuse(gm, textbox, "moziover");
            return;
        }
        gm.charsex = sex;
        gm.windowMode += WindowCode.Sjb;
        if (gm.menuJob != null) Scene.Instantiate(gm.menuJob);
        Scene.Destroy(GameObject);
    }
}
