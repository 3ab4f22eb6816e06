/*
 * Supplies the templates for things standing in rooms, grouped in lists whose position doubles as
 * the picture number. Each list is filled once, when the class is initialised: range hands the
 * indices to make, and make wraps a builder that fits a root object with a sprite, an optional
 * touch area and an eventScript. MapObjInfo later relies on those last two parts to decide what in
 * a room can be touched.
 */
using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>The templates of the things that stand in rooms, indexed as the fixed tables name them.</summary>
public static class MapObjects
{
    public static readonly List<Template> Entrance = range(7, i => make("MapObj_Entrance" + i, "Images/mapobj/entrance/" + i));
    public static readonly List<Template> Shortcut = range(13, i => make("MapObj_Shortcut" + i, "Images/mapobj/shortcut/" + i));
    public static readonly List<Template> Enemy = range(12, i => make("MapObj_Enemy" + i, "Images/mapobj/enemy/" + i,
        dgnScript.Order.Guardian));
    /// <summary>Clouds fill the room and are not touched: objects inside a zone stay touchable.</summary>
    public static readonly List<Template> Gas = range(2, i => make("MapObj_Gas" + i, "Images/mapobj/gas/" + i,
        dgnScript.Order.Gas, touchable: false, tint: new Color(1, 1, 1, 0.75f)));
    public static readonly List<Template> Etc = range(22, i => make("MapObj_Etc" + i, "Images/mapobj/etc/" + i));
    public static readonly List<Template> Chest = range(3, i => make("chestobj" + i, "Images/mapobj/chest/" + i,
        dgnScript.Order.Chest));
    public static readonly Template EnemyIjigen = make("MapObj_EnemyIjigen", "Images/mapobj/ijigenenemy", dgnScript.Order.Guardian);
    public static readonly Template IjigenStep = make("MapObj_ijigenstep", "Images/mapobj/ijigenstep");
    public static readonly Template Fall = make("MapObj_fall", "Images/mapobj/fall", dgnScript.Order.Figure + 2, touchable: false);

    /// <summary>
    /// Calls f with 0 to n - 1 in ascending order, so l[i] comes from index i; n = 3 gives
    /// chestobj0, chestobj1 and chestobj2, and index 3 is out of range.
    /// </summary>
    private static List<Template> range(int n, System.Func<int, Template> f)
    {
        var l = new List<Template>();
        for (int i = 0; i < n; i++) l.Add(f(i));
        return l;
    }

    /// <summary>A map object: its picture, a touch area over the picture, and the event component.</summary>
    private static Template make(string name, string picture, int order = dgnScript.Order.Object, bool touchable = true,
        Color? tint = null) => new(name, root =>
    {
        var pic = Pictures.Load(picture);
        root.Sprite = new SpriteRenderer { Picture = pic, Order = order, Color = tint ?? Color.White };
        // The offsets move the area from the pivot to the picture's middle: a pivot of (0.5, 0)
        // gives OffsetX 0 and OffsetY half the height.
        if (touchable)
            root.Touch = new TouchArea
            {
                Width = pic.WorldWidth, Height = pic.WorldHeight,
                OffsetX = (0.5f - pic.PivotX) * pic.WorldWidth, OffsetY = (0.5f - pic.PivotY) * pic.WorldHeight,
            };
        // Added to untouchable objects too; MapObjInfo passes over an object while its event id is
        // null or empty.
        root.AddComponent(new eventScript());
    });
}
