using System.Collections.Generic;
using System.Linq;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Core;

/// <summary>The screen shift: a backdrop grows over the old screens, they go, the new ones come after a wait.</summary>
public partial class gmScript
{
    public int shiftmode;
    public List<SceneObject> delscreen = new();
    public List<Template> showscreen1 = new();
    /// <summary>Null when the shift has no second screens.</summary>
    public List<Template> showscreen2;
    public int movecount;
    public int movetime;
    public int waittime1;
    public int waittime2;
    public string bgm1 = "";
    public string bgm2 = "";
    public bool lvupmode;
    public bool isautosave;
    public bool lvupchar1;
    public bool lvupchar2;

    /// <summary>Size of the backdrop picture in design pixels (it is square).</summary>
    private const float BackFeedDesignSize = 512f;

    /// <summary>Starts a screen shift; a shift already running is replaced.</summary>
    public void ShiftScreen(ScreenShift shift)
    {
        if (mapobj != null && !mapobj.IsDestroyed) mapobj.Active = false;
        delscreen = shift.Leave?.ToList() ?? new List<SceneObject>();
        movetime = shift.Cover;
        showscreen1 = shift.Open?.ToList() ?? new List<Template>();
        waittime1 = shift.Wait;
        showscreen2 = shift.ThenOpen?.ToList();
        waittime2 = shift.ThenWait;
        bgm2 = shift.ThenMusic ?? "";
        bgm1 = shift.Music ?? "";
        if (shift.CloseNow != null)
            foreach (var o in shift.CloseNow) Scene.Destroy(o);
        movecount = 0;
        lvupmode = shift.LevelUps;
        isautosave = shift.Save;
        shiftmode = 1;
    }

    /// <summary>One frame of the shift. A phase whose wait is over hands on to the next in the same frame.</summary>
    private void updateShift()
    {
        if (shiftmode == 1)
        {
            if (movecount < movetime)
            {
                var feed = Scene.Find("BackFeed");
                if (feed != null)
                {
                    float grow = movetime / 600f;
                    var s = feed.LocalScale;
                    setBackFeedScale(feed, new Vec3(s.X + grow, s.Y + grow, s.Z));
                }
                movecount++;
                return;
            }
            foreach (var o in delscreen) Scene.Destroy(o);
            // The title starts from a bare screen: nothing a left screen opened (a panel, a window) outlives it.
            if (showscreen1.Contains(titlePrefab ?? MenuTitle.Template)) closeScreens();
            shiftmode = 2;
            movecount = 0;
        }

        if (shiftmode == 2)
        {
            if (movecount < waittime1)
            {
                if (lvupmode && movecount == waittime1 - 3) showInterstitial();
                movecount++;
                return;
            }
            if (lvupmode && (lvupchar1 || lvupchar2))
            {
                windowMode += WindowCode.Lup;
                playSe("lvup");
                if (menuList != null) Scene.Instantiate(menuList);
            }
            else
            {
                foreach (var t in showscreen1)
                    if (t != null) Scene.Instantiate(t);
            }
            if (isautosave) SavePlayerdata();
            if (!string.IsNullOrEmpty(bgm1)) playBGM(bgm1, true);
            var feed = Scene.Find("BackFeed");
            if (feed != null) setBackFeedScale(feed, Vec3.Zero);
            shiftmode = showscreen2 != null ? 3 : 0;
            movecount = 0;
        }

        if (shiftmode == 3)
        {
            if (movecount < waittime2)
            {
                movecount++;
                return;
            }
            foreach (var t in showscreen2 ?? new List<Template>())
                if (t != null) Scene.Instantiate(t);
            if (!string.IsNullOrEmpty(bgm2)) playBGM(bgm2, true);
            shiftmode = 0;
            movecount = 0;
        }
    }

    /// <summary>
    /// Removes every screen and menu still standing, whoever opened it: what lives for the whole run (the
    /// cameras, the manager, the shift backdrop, the music, the ads) stays.
    /// </summary>
    public void closeScreens()
    {
        var objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Parent == null && !o.IsGoing && !staysForTheRun(o)) Scene.Destroy(o);
        }
    }

    private bool staysForTheRun(SceneObject o) =>
        o == GameObject || o.Camera != null || o.Name == "BackFeed" || o.Name == Sound.MusicObjectName
        || o.GetComponent<AudioSource>() != null || o.Name.StartsWith("Ad", System.StringComparison.Ordinal);

    /// <summary>
    /// Sets the backdrop's scale. Its flat picture follows the scale around the screen centre, so the
    /// backdrop covers menus as well as the world.
    /// </summary>
    private void setBackFeedScale(SceneObject feed, Vec3 scale)
    {
        feed.LocalScale = scale;
        if (feed.UiImage is { } img)
        {
            // Flat pictures are placed in pixels of the game area, which is narrower than the screen when
            // there are bands: grow around the centre of the game area, not of the screen.
            float scaling = Scene.ScreenWidth / 320f, areaW = Scene.ScreenWidth, areaH = Scene.ScreenHeight;
            var cam = tavimora2DScript.Of(Scene);
            if (cam != null)
            {
                scaling = cam.getScale();
                areaW = cam.gameWidth * scaling;
                areaH = cam.gameHeight * scaling;
            }
            float w = BackFeedDesignSize * scaling * scale.X, h = BackFeedDesignSize * scaling * scale.Y;
            img.Width = w;
            img.Height = h;
            img.X = areaW / 2f - w / 2;
            img.Y = areaH / 2f - h / 2;
            img.Visible = w > 0 && h > 0;
        }
    }

    /// <summary>Asks the ads component on this object for the interstitial before a level-up list.</summary>
    private void showInterstitial()
    {
        foreach (var c in GameObject.Components)
            if (MessageCall.Invoke(c, nameof(AdAssistant.ShowInterstitial), null, null, null)) return;
    }
}
