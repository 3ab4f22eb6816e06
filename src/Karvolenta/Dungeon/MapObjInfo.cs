using System.Collections.Generic;
using Karvolenta.Platform.Engine;

namespace Karvolenta.Dungeon;

/// <summary>The things of a room that can be touched: map objects whose event component has an event id.</summary>
public static class MapObjInfo
{
    /// <summary>Runs the object's event as a touch does; false when it has none to run.</summary>
    public static bool Touch(SceneObject o)
    {
        var ev = o?.GetComponent<eventScript>();
        if (ev == null || string.IsNullOrEmpty(ev.id)) return false;
        ev.getEvent();
        return true;
    }

    /// <summary>The map objects of the room with an event to run, in placing order.</summary>
    public static List<SceneObject> Touchable(SceneObject room)
    {
        var list = new List<SceneObject>();
        if (room == null) return list;
        foreach (var o in room.Children)
        {
            if (o.IsGoing || !o.ActiveInHierarchy || o.Touch is not { Enabled: true }) continue;
            var ev = o.GetComponent<eventScript>();
            if (ev != null && !string.IsNullOrEmpty(ev.id)) list.Add(o);
        }
        return list;
    }
}
