using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta;

/// <summary>
/// What a map object was placed with: its event id (empty = only scenery) and, for stairs, the place it
/// leads to. The dungeon menu reads it to find the touchable objects of the room; the event component
/// (when the game has it) receives the same two values.
/// </summary>
public sealed class MapObjInfo : Component
{
    public string id = "";
    public List<int> moveplace;

    /// <summary>The map object's event component: the one that carries the event id.</summary>
    public static Component EventComponent(SceneObject o)
    {
        if (o == null) return null;
        foreach (var c in o.Components)
            if (c is not MapObjInfo && LateBound.Get(c, "id") is string) return c;
        return null;
    }

    /// <summary>Runs the object's event as a touch does; false when it has none to run.</summary>
    public static bool Touch(SceneObject o)
    {
        var info = o?.GetComponent<MapObjInfo>();
        if (info == null || string.IsNullOrEmpty(info.id)) return false;
        var ev = EventComponent(o);
        return ev != null && LateBound.Call(ev, "getEvent").Handled;
    }

    /// <summary>The map objects of the room with an event to run, in placing order.</summary>
    public static List<SceneObject> Touchable(SceneObject room)
    {
        var list = new List<SceneObject>();
        if (room == null) return list;
        foreach (var o in room.Children)
        {
            if (o.IsGoing || !o.ActiveInHierarchy || o.Touch is not { Enabled: true }) continue;
            var info = o.GetComponent<MapObjInfo>();
            if (info != null && !string.IsNullOrEmpty(info.id)) list.Add(o);
        }
        return list;
    }
}
