using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Ending;

/// <summary>
/// The ending: on the screen "Ending" it waits, plays the ending music once and rolls the two-line credit
/// captions at a fixed pace, then shows the closing picture; on the closing picture's "touch" area it takes
/// the one touch that leads back to the title. Input stays locked (the manager's isCommand) until the
/// closing picture is up.
/// </summary>
public sealed partial class endingScript : ScreenComponent
{
    public Template endingrollPrefab1;
    public Template endingrollPrefab2;
    public Template endingrollPrefab3;
    public List<string> endingroll1 = new();
    public List<string> endingroll2 = new();
    public bool isbgm;
    public bool istext;
    public int textnum;
    public int count;

    /// <summary>Frames from one caption to the next, and from the last one to the closing picture.</summary>
    public const int CaptionFrames = 341;

    private const string NoMusic = "";

    public override void Start()
    {
        base.Start();
        textnum = 0;
        count = 50;
        if (GameObject.Name == ScreenName) isbgm = true;
    }

    public override void Update()
    {
        var gm = gmscript;
        if (gm == null) return;

        if (GameObject.Name == TouchName && gm.isCommand && pressed()) backToTitle();

        if (isbgm)
        {
            if (count < 0)
            {
                gm.playBGM("ending", false);
                isbgm = false;
                istext = true;
                count = 30;
            }
            else count--;
        }

        if (istext)
        {
            if (count >= 0)
            {
                count--;
                return;
            }
            if (textnum >= endingroll1.Count)
            {
                istext = false;
                gm.isCommand = true;
                if (endingrollPrefab3 != null) Scene.Instantiate(endingrollPrefab3);
                return;
            }
            caption(endingrollPrefab1, endingroll1[textnum]);
            caption(endingrollPrefab2, textnum < endingroll2.Count ? endingroll2[textnum] : "");
            textnum++;
            // The counter runs down through -1 before the next caption: 339 gives the 341 frames between
            // captions that the music is cut to (the first caption follows the music after 31).
            count = CaptionFrames - 2;
        }
    }

    private void caption(Template template, string text)
    {
        if (template == null) return;
        var o = Scene.Instantiate(template);
        var roll = o.GetComponent<EndingRoll>();
        if (roll != null) roll.setText(text);
        else if (o.UiText != null) o.UiText.Text = text ?? "";
    }

    /// <summary>A touch on the closing picture, or Enter / Space for the desktop player.</summary>
    private bool pressed()
    {
        if (tavimora != null && tavimora.getTouchDown(GameObject)) return true;
        var input = Scene.Input;
        return input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space);
    }

    /// <summary>Back to the title: everything of the ending and the dungeon goes, the play-through is saved.</summary>
    public void backToTitle()
    {
        var gm = gmscript;
        gm.windowMode = WindowCode.Ttl;
        var del = new List<SceneObject>();
        foreach (var name in new[] { ClosingName, ScreenName, "Dungeon", "Screen", "Team" })
        {
            var o = Scene.Find(name);
            if (o != null) del.Add(o);
        }
        var first = new List<Template>();
        if (gm.titlePrefab != null) first.Add(gm.titlePrefab);
        gm.ShiftScreen(new ScreenShift
        {
            Leave = del,
            Cover = 30,
            Open = first,
            Music = NoMusic,
            ThenMusic = NoMusic,
            Save = true,
        });
        // One touch only: the picture stays up while the backdrop grows over it.
        Enabled = false;
    }
}
