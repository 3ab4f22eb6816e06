using Karvolenta.Platform.Engine;

namespace Karvolenta.Town;

/// <summary>
/// The hidden code keypad ("Cht"): digits are appended and the whole entry compared with the access code
/// after each one, so a wrong digit can only be undone by leaving and opening the keypad again.
/// </summary>
public sealed partial class MenuCode : Component
{
    public gmScript gmscript;
    public string codestr = "";
    /// <summary>Dots for the digits typed so far (set in the template).</summary>
    public SceneObject entry;

    public override void Start()
    {
        gmscript = UiKit.Manager(Scene);
        codestr = "";
        showEntry();
    }

    public void button0() => digit('0');
    public void button1() => digit('1');
    public void button2() => digit('2');
    public void button3() => digit('3');
    public void button4() => digit('4');
    public void button5() => digit('5');
    public void button6() => digit('6');
    public void button7() => digit('7');
    public void button8() => digit('8');
    public void button9() => digit('9');

    private void digit(char d)
    {
        var gm = gmscript;
        if (gm == null) return;
        codestr += d;
        showEntry();
        if (codestr == DebugSettings.AccessCode)
        {
            gm.playSe("cancel");
            if (gm.menuDebug != null) Scene.Instantiate(gm.menuDebug);
            Scene.Destroy(GameObject);
        }
        else gm.playSe("touch");
    }

    public void cancel()
    {
        var gm = gmscript;
        if (gm == null) return;
        gm.playSe("touch");
        gm.backWinstr();
        MenuDebug.reopenMenu(gm);
        Scene.Destroy(GameObject);
    }

    private void showEntry()
    {
        if (entry?.UiText == null) return;
        // Only as many dots as the display holds; the entry itself is never shown.
        int n = System.Math.Min(codestr.Length, 16);
        entry.UiText.Text = new string('●', n);
    }
}
