using Karvolenta.Platform.Engine;

namespace Karvolenta.Ui;

/// <summary>A flat picture that removes itself after <see cref="delete_time"/> frames (0 = never).</summary>
public sealed class GUISript : ScreenComponent
{
    /// <summary>Halve the time during automatic battle.</summary>
    public bool automode;
    public int delete_time;
    public int count;

    public override void Awake()
    {
        tavimora2DScript.Of(Scene)?.setScaling(GameObject);
    }

    public override void Start()
    {
        base.Start();
        if (automode && gmscript?.isauto == true) delete_time /= 2;
        count = 0;
        // The camp button exists only inside dungeons other than dungeon 3.
        if (GameObject.Name == "camp" && gmscript != null)
        {
            var place = gmscript.playerData?.placeData;
            bool inDungeon = gmscript.getWintop() == WindowCode.Dgn;
            if (!inDungeon || (place != null && place.Count > 0 && place[0] == 3)) Scene.Destroy(GameObject);
        }
    }

    public override void Update()
    {
        if (delete_time != 0 && count > delete_time)
        {
            Scene.Destroy(GameObject);
            count = 0;
        }
        else count++;
    }
}
