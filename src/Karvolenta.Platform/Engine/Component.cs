using System.Collections;

namespace Karvolenta.Platform.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>.
/// Lifecycle, all on the one game thread:
///   Awake()     — right after the component is added ("when it is created").
///   Start()     — at the start of the first tick after it was added, before its first Update.
///   Update()    — once a tick while the component is enabled and its object is active in the hierarchy.
///   OnDestroy() — when its object's destruction is committed at the end of a tick.
/// Routines started with <see cref="StartRoutine"/> are resumed once per tick after all updates;
/// "yield return null" waits one tick, yielding another IEnumerator runs it to its end first.
/// </summary>
public abstract class Component
{
    public SceneObject GameObject { get; internal set; } = null!;
    public Scene Scene => GameObject.Scene;
    public bool Enabled { get; set; } = true;
    internal bool Started;
    internal bool Destroyed;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnDestroy() { }

    public Routine StartRoutine(IEnumerator routine) => Scene.StartRoutine(this, routine);
    public void StopAllRoutines() => Scene.StopRoutines(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
