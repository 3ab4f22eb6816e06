/*
 * Builds the scene tree out of nodes that hold a local transform, components and optional
 * drawables, while the owning Scene keeps the flat lists it ticks. World values and activity are
 * not cached: each read walks up the Parent chain, so a change to an ancestor shows at once and
 * the chain must stay free of loops. Destruction has two stages: Scene.Destroy flags one node,
 * then the end of the tick collects the subtree's components, marks the subtree destroyed and
 * detaches its root.
 */
namespace Karvolenta.Platform.Engine;

public struct Vec3
{
    public float X, Y, Z;
    public Vec3(float x, float y, float z = 0) { X = x; Y = y; Z = z; }
    public static readonly Vec3 Zero = new(0, 0, 0);
    public static readonly Vec3 One = new(1, 1, 1);
    public override readonly string ToString() => $"({X}, {Y}, {Z})";
}

/// <summary>A named node of the scene: transform, children, components and at most one of each drawable.</summary>
public sealed class SceneObject
{
    public string Name { get; set; }
    public Scene Scene { get; }
    public bool Active { get; set; } = true;
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    public Vec3 LocalPosition = Vec3.Zero;
    public Vec3 LocalScale = Vec3.One;
    /// <summary>Rotation about the z axis, in degrees, counter-clockwise.</summary>
    public float LocalRotation;

    // Drawables (at most one of each).
    public SpriteRenderer? Sprite;
    public TextMesh? Text;
    public UiImage? UiImage;
    public UiText? UiText;
    public TouchArea? Touch;
    public Animator? Animator;
    public TextField? TextField;
    public Camera? Camera;

    /// <summary>Creation order, used for Find and draw ties.</summary>
    public long Serial { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>
    /// Set only on the object given to Scene.Destroy, not on its descendants, which is why IsGoing
    /// has to look at the ancestors.
    /// </summary>
    internal bool PendingDestroy;

    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();

    internal SceneObject(Scene scene, string name, long serial)
    {
        Scene = scene;
        Name = name;
        Serial = serial;
    }

    public bool ActiveInHierarchy
    {
        get
        {
            // A pending destruction does not count here, so a doomed object still updates until
            // the tick commits it.
            for (var o = this; o != null; o = o.Parent)
                if (!o.Active || o.IsDestroyed) return false;
            return true;
        }
    }

    /// <summary>True for the object itself and everything under it.</summary>
    public bool IsUnder(SceneObject root)
    {
        for (var o = this; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    /// <summary>True once it or an ancestor is destroyed or waiting for its destruction at the end of the tick.</summary>
    public bool IsGoing
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (o.IsDestroyed || o.PendingDestroy) return true;
            return false;
        }
    }

    /// <summary>
    /// Null detaches the object. Local values stay untouched, so the world position shifts when the
    /// parents differ. The object goes to the end of the new parent's children, even if that is the
    /// same parent again.
    /// </summary>
    public void SetParent(SceneObject? parent)
    {
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p != this) continue;
            // A loop would hang every walk up the tree; refuse it.
            Scene.Services?.Log?.Error($"SetParent: \"{parent!.Name}\" is \"{Name}\" or lies under it; the parent stays");
            return;
        }
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// The owner is set and the component registered before Awake, so Awake can already use both.
    /// Awake runs inside this call; Start waits for the scene's next start pass.
    /// </summary>
    public Component AddComponent(Component c)
    {
        c.GameObject = this;
        components.Add(c);
        Scene.RegisterComponent(c);
        c.Awake();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.Destroyed && c is T t) return t;
        return null;
    }

    /// <summary>
    /// Evaluated lazily over the live list: adding a component to this object during the
    /// enumeration makes the next step throw.
    /// </summary>
    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components)
            if (!c.Destroyed && c is T t) yield return t;
    }

    /// <summary>Direct child by name, or null.</summary>
    public SceneObject? Child(string name)
    {
        // A child waiting for its destruction is still found here, unlike in Scene.Find.
        foreach (var c in children)
            if (!c.IsDestroyed && c.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the subtree (not this object) by name.</summary>
    public SceneObject? FindInChildren(string name)
    {
        foreach (var c in children)
        {
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            // The first child's whole subtree is searched before its next sibling, so a deep match
            // there wins over a later direct child.
            var d = c.FindInChildren(name);
            if (d != null) return d;
        }
        return null;
    }

    public SceneObject CreateChild(string name)
    {
        var o = Scene.CreateObject(name);
        o.SetParent(this);
        return o;
    }

    /// <summary>World transform: parent scale and rotation apply to the local position.</summary>
    public Vec3 WorldPosition
    {
        get
        {
            if (Parent == null) return LocalPosition;
            var p = Parent.WorldPosition;
            var s = Parent.WorldScale;
            float r = Parent.WorldRotation * MathF.PI / 180f;
            // Scale first, then rotate, then shift. With the parent at (10, 0), turned 90 degrees
            // and scaled by 2, local (3, 0) becomes (6, 0), then (0, 6), and ends at (10, 6).
            float lx = LocalPosition.X * s.X, ly = LocalPosition.Y * s.Y;
            float cos = MathF.Cos(r), sin = MathF.Sin(r);
            return new Vec3(p.X + lx * cos - ly * sin, p.Y + lx * sin + ly * cos, p.Z + LocalPosition.Z * s.Z);
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            var p = Parent.WorldPosition;
            var s = Parent.WorldScale;
            // The inverse of the getter, in reverse order: shift back, turn by the negative angle,
            // divide by the scale.
            float r = -Parent.WorldRotation * MathF.PI / 180f;
            float dx = value.X - p.X, dy = value.Y - p.Y;
            float cos = MathF.Cos(r), sin = MathF.Sin(r);
            float lx = dx * cos - dy * sin, ly = dx * sin + dy * cos;
            // An axis the parent scales to zero cannot be divided back, so its local value becomes
            // 0 instead of infinity or NaN.
            LocalPosition = new Vec3(s.X == 0 ? 0 : lx / s.X, s.Y == 0 ? 0 : ly / s.Y, s.Z == 0 ? 0 : (value.Z - p.Z) / s.Z);
        }
    }

    public Vec3 WorldScale
    {
        get
        {
            if (Parent == null) return LocalScale;
            var s = Parent.WorldScale;
            return new Vec3(s.X * LocalScale.X, s.Y * LocalScale.Y, s.Z * LocalScale.Z);
        }
    }

    public float WorldRotation => (Parent?.WorldRotation ?? 0) + LocalRotation;

    /// <summary>
    /// Only collects, parents before children, and the scene calls OnDestroy in that order. The
    /// lists here keep their entries.
    /// </summary>
    internal void RemoveComponentsForDestroy(List<Component> into)
    {
        foreach (var c in components) into.Add(c);
        foreach (var ch in children) ch.RemoveComponentsForDestroy(into);
    }

    /// <summary>
    /// Flags the descendants too, since the scene drops objects from its flat list by this flag
    /// alone.
    /// </summary>
    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var ch in children) ch.MarkDestroyed();
    }

    public override string ToString() => $"SceneObject({Name})";
}
