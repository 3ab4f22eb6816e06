using System.Collections;
using Karvolenta.Platform.Services;

namespace Karvolenta.Platform.Engine;

/// <summary>
/// Owns every object. One <see cref="Tick"/> is one logic frame:
/// input snapshot → ad events → typed text to the focused field → Start of new components →
/// Update of live components in creation order → routines → animators → committed destructions → audio pump.
/// </summary>
public sealed class Scene
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Screen size in pixels that the game lays itself out for (the window's logical screen).</summary>
    public int ScreenWidth { get; set; } = 640;
    public int ScreenHeight { get; set; } = 960;

    public GameServices Services { get; }
    public InputState Input { get; } = new();
    public long FrameCount { get; private set; }
    public float DeltaTime { get; set; } = FrameTime;
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Text measurement of the renderer (the desktop sets its font's); an estimate headless.</summary>
    public ITextMeasure TextMeasure { get; set; } = ApproxTextMeasure.Instance;
    /// <summary>
    /// When set, an exception in a component is written to the developer log and the frame goes on
    /// (a broken routine ends); the desktop sets it so one fault does not close the game. Off by
    /// default so tests see every exception.
    /// </summary>
    public bool CatchExceptions { get; set; }
    private readonly HashSet<string> reported = new();

    private readonly List<SceneObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<Component> toStart = new();
    private readonly List<Routine> routines = new();
    private readonly List<SceneObject> toDestroy = new();
    // Kept between ticks, so starting and destroying make no garbage.
    private readonly List<Component> starting = new(), goneComponents = new();
    private readonly List<SceneObject> destroying = new();
    private long serial;

    public Scene(GameServices services)
    {
        Services = services;
    }

    public IReadOnlyList<SceneObject> Objects => objects;

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, serial++);
        objects.Add(o);
        if (parent != null) o.SetParent(parent);
        return o;
    }

    /// <summary>Builds an object tree from a template; the root bears the template's name.</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null)
    {
        var root = CreateObject(template.Name, parent);
        template.Build(root);
        return root;
    }

    /// <summary>
    /// The first live, active-in-hierarchy object with this name in creation order, or null. Objects whose
    /// destruction waits for the end of the tick (with everything under them) are no longer found, so a
    /// menu rebuilt in the same tick finds its new parts, not the old ones.
    /// </summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && !o.IsGoing && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also finds inactive objects.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in objects)
            if (o.Name == name && !o.IsGoing) return o;
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.Destroyed && !c.GameObject.IsDestroyed && c is T t) return t;
        return null;
    }

    /// <summary>Destruction takes effect at the end of the tick. Destroying a gone object does nothing.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        toDestroy.Add(obj);
    }

    internal void RegisterComponent(Component c)
    {
        components.Add(c);
        toStart.Add(c);
    }

    internal Routine StartRoutine(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        routines.Add(r);
        return r;
    }

    internal void StopRoutines(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Finished = true;
    }

    /// <summary>
    /// Runs one logic frame with the given input. Null means nothing new happened: the pointer stays
    /// where it is and held as it was, but a press, a release, keys and typed text of the last frame
    /// are not seen twice.
    /// </summary>
    public void Tick(InputState? input = null)
    {
        if (input != null) Input.CopyFrom(input);
        else Input.ClearEdges();
        FrameCount++;

        // Platform callbacks (ad events) arrive on the frame loop, before the game looks at this frame.
        Services?.Ads?.Update();

        if (Input.TypedText.Length > 0)
        {
            foreach (var o in objects)
                if (o.TextField is { Focused: true } f && !o.IsDestroyed && o.ActiveInHierarchy) f.Type(Input.TypedText);
        }

        if (toStart.Count > 0)
        {
            starting.Clear();
            starting.AddRange(toStart);
            toStart.Clear();
            foreach (var c in starting)
            {
                if (c.Destroyed || c.GameObject.IsDestroyed || c.Started) continue;
                c.Started = true;
                Guard(c, Phase.Start, null);
            }
            starting.Clear();
        }

        // Components added during this loop wait for the next tick (they have not started yet).
        int count = components.Count;
        try
        {
            for (updateAt = 0; updateAt < count; updateAt++)
            {
                var c = components[updateAt];
                if (!c.Started || c.Destroyed || !c.Enabled) continue;
                var o = c.GameObject;
                if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                Guard(c, Phase.Update, null);
            }
        }
        finally
        {
            updateAt = -1;
        }

        int rc = routines.Count;
        for (int i = 0; i < rc; i++)
        {
            var r = routines[i];
            if (r.Finished) continue;
            if (r.Owner.Destroyed || r.Owner.GameObject.IsDestroyed) { r.Finished = true; continue; }
            if (!r.Owner.GameObject.ActiveInHierarchy) continue;
            if (!Guard(r.Owner, Phase.Routine, r)) r.Finished = true;
        }
        routines.RemoveAll(r => r.Finished);

        foreach (var o in objects)
        {
            if (o.Animator != null && o.Sprite != null && !o.IsDestroyed && o.ActiveInHierarchy)
            {
                var frame = o.Animator.Advance(DeltaTime);
                if (frame != null) o.Sprite.Picture = frame;
            }
        }

        CommitDestructions();
        Services?.Audio?.Update();
    }

    private enum Phase { Start, Update, Routine, OnDestroy }

    private static readonly string[] PhaseNames = { "Start", "Update", "a routine", "OnDestroy" };

    // A switch, not a delegate: a tick builds no delegate per component (no garbage in a steady frame).
    private static void Run(Component c, Phase phase, Routine? routine)
    {
        switch (phase)
        {
            case Phase.Start: c.Start(); break;
            case Phase.Update: c.Update(); break;
            case Phase.Routine: routine!.Resume(); break;
            default: c.OnDestroy(); break;
        }
    }

    private bool Guard(Component c, Phase phase, Routine? routine)
    {
        if (!CatchExceptions)
        {
            Run(c, phase, routine);
            return true;
        }
        try
        {
            Run(c, phase, routine);
            return true;
        }
        catch (Exception e)
        {
            string key = $"{c.GetType().Name}.{PhaseNames[(int)phase]}: {e.GetType().Name}: {e.Message}";
            // Each distinct fault once, so a fault in every frame does not flood the log.
            if (reported.Count < 1000 && reported.Add(key))
                Services?.Log?.Error($"{key} (object \"{c.GameObject?.Name}\", frame {FrameCount})\n{e.StackTrace}");
            return false;
        }
    }

    private void CommitDestructions()
    {
        if (toDestroy.Count == 0) return;
        while (toDestroy.Count > 0)
        {
            destroying.Clear();
            destroying.AddRange(toDestroy);
            toDestroy.Clear();
            foreach (var o in destroying)
            {
                if (o.IsDestroyed) continue;
                goneComponents.Clear();
                o.RemoveComponentsForDestroy(goneComponents);
                o.MarkDestroyed();
                o.SetParent(null);
                // By index: an OnDestroy that destroys more adds to toDestroy, not to this list.
                for (int i = 0; i < goneComponents.Count; i++)
                {
                    var c = goneComponents[i];
                    if (c.Destroyed) continue;
                    c.Destroyed = true;
                    Guard(c, Phase.OnDestroy, null);
                }
            }
            destroying.Clear();
        }
        goneComponents.Clear();
        components.RemoveAll(static c => c.Destroyed);
        objects.RemoveAll(static o => o.IsDestroyed);
    }

    /// <summary>
    /// Puts an object tree that was kept aside back at the end of the creation order, as if it had just been
    /// made: its objects and components after every other (in the order they had among themselves), and its
    /// components start again at the next tick before they update. A screen that reuses its parts finds,
    /// draws, updates and hit-tests them as freshly made ones; the Start of such parts must bear running again.
    /// </summary>
    public void Renew(SceneObject root)
    {
        if (root.IsGoing) return;
        int keep = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsUnder(root)) renewedObjects.Add(o);
            else objects[keep++] = o;
        }
        objects.RemoveRange(keep, objects.Count - keep);
        foreach (var o in renewedObjects)
        {
            o.Serial = serial++;
            objects.Add(o);
        }
        renewedObjects.Clear();
        keep = 0;
        int movedBefore = 0;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Destroyed && c.GameObject.IsUnder(root))
            {
                renewedComponents.Add(c);
                // An update loop under way goes on with the component it would have come to next.
                if (i <= updateAt) movedBefore++;
            }
            else components[keep++] = c;
        }
        components.RemoveRange(keep, components.Count - keep);
        if (updateAt >= 0) updateAt -= movedBefore;
        foreach (var c in renewedComponents)
        {
            components.Add(c);
            toStart.Remove(c);
            toStart.Add(c);
            c.Started = false;
        }
        renewedComponents.Clear();
    }

    private readonly List<SceneObject> renewedObjects = new();
    private readonly List<Component> renewedComponents = new();
    // The index of the component being updated while the update loop runs, else -1.
    private int updateAt = -1;

    /// <summary>
    /// Objects whose touch area contains the world point, in creation order; not those under a solid screen
    /// picture there (a panel or a veil over the world takes the press, <see cref="ScreenTouch"/>).
    /// </summary>
    public List<SceneObject> PointTest(float worldX, float worldY)
    {
        var hits = new List<SceneObject>();
        var (sx, sy) = WorldToScreen(worldX, worldY);
        var (ax, ay) = ScreenTouch.AreaOrigin(this);
        foreach (var o in objects)
            if (o.Touch != null && !o.IsDestroyed && o.ActiveInHierarchy && o.Touch.Contains(o, worldX, worldY)
                && ScreenTouch.Reaches(o, sx - ax, sy - ay)) hits.Add(o);
        return hits;
    }

    /// <summary>The camera of the "Main Camera" object, if any.</summary>
    public SceneObject? MainCamera => Find("Main Camera");

    /// <summary>Screen pixel (origin bottom-left) to world units through the main camera's viewport.</summary>
    public (float X, float Y) ScreenToWorld(float sx, float sy)
    {
        var camObj = MainCamera;
        var cam = camObj?.Camera;
        if (camObj == null || cam == null) return (sx, sy);
        float vx = cam.ViewportX * ScreenWidth, vy = cam.ViewportY * ScreenHeight;
        float vw = cam.ViewportW * ScreenWidth, vh = cam.ViewportH * ScreenHeight;
        float unitsPerPixel = cam.OrthographicSize * 2 / vh;
        var cp = camObj.WorldPosition;
        return (cp.X + (sx - vx - vw / 2) * unitsPerPixel, cp.Y + (sy - vy - vh / 2) * unitsPerPixel);
    }

    public (float X, float Y) WorldToScreen(float wx, float wy)
    {
        var camObj = MainCamera;
        var cam = camObj?.Camera;
        if (camObj == null || cam == null) return (wx, wy);
        float vx = cam.ViewportX * ScreenWidth, vy = cam.ViewportY * ScreenHeight;
        float vw = cam.ViewportW * ScreenWidth, vh = cam.ViewportH * ScreenHeight;
        float pixelsPerUnit = vh / (cam.OrthographicSize * 2);
        var cp = camObj.WorldPosition;
        return (vx + vw / 2 + (wx - cp.X) * pixelsPerUnit, vy + vh / 2 + (wy - cp.Y) * pixelsPerUnit);
    }
}
