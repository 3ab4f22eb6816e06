/*
 * Pins down the scene's life cycle by driving a scene one Tick at a time and comparing what small
 * recording components noted. Callbacks, frame numbers or object names go into string lists, so
 * the assertions check the order of events as well as their presence. Creation, Awake and lookups
 * take effect at once, while Start, updates, routines and the final destruction need a tick. The
 * expected lists therefore hang on the exact number of Tick calls; adding or dropping one shifts
 * them.
 */
using System.Collections;
using Karvolenta.Platform.Engine;
using Xunit;

namespace Karvolenta.Platform.Tests;

public class SceneLifecycleTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        public override void Awake() => Calls.Add("awake");
        public override void Start() => Calls.Add("start");
        public override void Update() => Calls.Add("update");
        public override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void LifecycleRunsInOrderAndDestructionWaitsForTheEndOfTheTick()
    {
        var scene = TestScene.Create();
        var o = scene.CreateObject("A");
        var p = o.AddComponent<Probe>();
        Assert.Equal(new[] { "awake" }, p.Calls);
        scene.Tick();
        Assert.Equal(new[] { "awake", "start", "update" }, p.Calls);
        scene.Destroy(o);
        Assert.Null(scene.Find("A")); // pending destruction already hides it from Find
        // The object is only marked so far, so this tick still gives it an update and destroys it
        // afterwards: update comes before destroy in the list.
        scene.Tick();
        Assert.Equal(new[] { "awake", "start", "update", "update", "destroy" }, p.Calls);
        Assert.True(o.IsDestroyed);
        scene.Destroy(o); // already gone: nothing happens
        scene.Tick();
        Assert.Equal(5, p.Calls.Count);
    }

    private sealed class Spawner : Component
    {
        public Probe? Spawned;
        public override void Update()
        {
            if (Spawned == null) Spawned = Scene.CreateObject("late").AddComponent<Probe>();
        }
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsOnTheNextTick()
    {
        var scene = TestScene.Create();
        var s = scene.CreateObject("spawner").AddComponent<Spawner>();
        scene.Tick();
        // Awake ran inside AddComponent, but the tick under way was already past its starts, so
        // Start and the first Update both wait for the second tick.
        Assert.Equal(new[] { "awake" }, s.Spawned!.Calls);
        scene.Tick();
        Assert.Equal(new[] { "awake", "start", "update" }, s.Spawned.Calls);
    }

    [Fact]
    public void DestroyingAParentDestroysItsChildrenAndTheirComponents()
    {
        var scene = TestScene.Create();
        var root = scene.CreateObject("root");
        var child = root.CreateChild("child");
        var p = child.AddComponent<Probe>();
        scene.Tick();
        scene.Destroy(root);
        scene.Tick();
        Assert.True(child.IsDestroyed);
        Assert.Equal("destroy", p.Calls[^1]);
        Assert.DoesNotContain(scene.Objects, x => x == child || x == root);
    }

    [Fact]
    public void FindReturnsTheFirstActiveObjectInCreationOrder()
    {
        var scene = TestScene.Create();
        var hiddenParent = scene.CreateObject("panel");
        hiddenParent.Active = false;
        var first = hiddenParent.CreateChild("button");
        var second = scene.CreateObject("button");
        var third = scene.CreateObject("button");

        Assert.Same(second, scene.Find("button"));         // inactive through its parent
        Assert.Same(first, scene.FindIncludingInactive("button"));
        hiddenParent.Active = true;
        Assert.Same(first, scene.Find("button"));
        // No tick follows: being marked is enough for Find to pass over the first button and go on
        // to the second.
        scene.Destroy(first);
        Assert.Same(second, scene.Find("button"));
        Assert.Null(scene.Find("nothing"));
        Assert.NotSame(third, scene.Find("button"));
    }

    /// <summary>
    /// Logs its object's name on each update, and "start" plus the name on starting. Log must be
    /// set before the first tick, since Update uses it without a null check.
    /// </summary>
    private sealed class Order : Component
    {
        public List<string>? Log;
        public SceneObject? RenewOnUpdate;
        /// <summary>
        /// Joining the start text allocates a string, so the garbage test turns this off to measure
        /// the tick alone.
        /// </summary>
        public bool LogStart = true;
        public override void Start()
        {
            if (LogStart) Log!.Add("start " + GameObject.Name);
        }
        public override void Update()
        {
            Log!.Add(GameObject.Name);
            if (RenewOnUpdate != null) Scene.Renew(RenewOnUpdate);
            // Cleared after use so the tree moves once; otherwise every later update would renew
            // it again.
            RenewOnUpdate = null;
        }
    }

    [Fact]
    public void A_renewed_tree_comes_after_what_was_made_since_and_starts_again_as_a_fresh_one_would()
    {
        var scene = TestScene.Create();
        var log = new List<string>();
        var kept = scene.CreateObject("room");
        var piece = kept.CreateChild("piece");
        piece.AddComponent<Order>().Log = log;
        kept.AddComponent<Order>().Log = log;
        var later = scene.CreateObject("later");
        later.AddComponent<Order>().Log = log;
        scene.Tick();
        // All starts of a tick come before its updates. Both follow the order in which the
        // components were added, which is why the child piece comes before its parent room.
        Assert.Equal(new[] { "start piece", "start room", "start later", "piece", "room", "later" }, log);
        Assert.Same(kept, scene.Find("room"));

        kept.Active = false;
        scene.Renew(kept);
        kept.Active = true;
        log.Clear();
        scene.Tick();
        // Start again, then updates, Find, the serial (draw and hit-test ties) and the object list see the kept
        // tree as the newest, its parts in the order they had.
        Assert.Equal(new[] { "start piece", "start room", "later", "piece", "room" }, log);
        Assert.True(kept.Serial > later.Serial && piece.Serial > kept.Serial);
        Assert.Equal(new[] { later, kept, piece }, scene.Objects);
    }

    [Fact]
    public void A_tree_renewed_during_the_updates_leaves_no_other_component_out_of_that_tick()
    {
        var scene = TestScene.Create();
        var log = new List<string>();
        var kept = scene.CreateObject("kept");
        kept.AddComponent<Order>().Log = log;
        var a = scene.CreateObject("a").AddComponent<Order>();
        a.Log = log;
        scene.CreateObject("b").AddComponent<Order>().Log = log;
        scene.Tick();
        log.Clear();
        // kept stands at index 0 and a at 1 when a moves kept to the end, making the order a, b,
        // kept. A plain loop going on to index 2 would then meet kept a second time and miss b.
        a.RenewOnUpdate = kept;
        scene.Tick();
        // "kept" had its update before the move; "b" still has its own; "kept" starts again next tick.
        Assert.Equal(new[] { "kept", "a", "b" }, log);
        log.Clear();
        scene.Tick();
        Assert.Equal(new[] { "start kept", "a", "b", "kept" }, log);
    }

    [Fact]
    public void Starting_and_destroying_objects_make_no_garbage_in_the_tick()
    {
        var scene = TestScene.Create();
        var objects = new SceneObject[8];
        var probes = new Order[8];
        // At most eight warm updates and eight measured ones are logged, 16 entries in a list with
        // room for 64, so the log itself does not grow while bytes are counted.
        var log = new List<string>(64);
        // One round first, so the scene's own lists have grown to their size.
        for (int i = 0; i < objects.Length; i++)
        {
            var warm = scene.CreateObject("warm");
            warm.AddComponent(new Order { Log = log, LogStart = false });
            scene.Destroy(warm);
        }
        for (int i = 0; i < objects.Length; i++)
        {
            objects[i] = scene.CreateObject("o");
            objects[i].CreateChild("child");
            probes[i] = new Order { Log = log, LogStart = false };
        }
        scene.Tick();
        scene.Tick();
        // New components start in the tick, and half the objects go at its end.
        for (int i = 0; i < objects.Length; i++) objects[i].AddComponent(probes[i]);
        for (int i = 0; i < objects.Length; i += 2) scene.Destroy(objects[i]);
        // The objects at 0, 2, 4 and 6 are removed within the measured tick, each with its child,
        // which leaves the four counted below.
        long bytes = Karvolenta.Platform.Testing.ThreadAllocations.During(() => scene.Tick());
        Assert.Equal(0, bytes);
        Assert.Equal(4, scene.Objects.Count(o => o.Name == "o"));
    }

    [Fact]
    public void ChildrenOfAnObjectBeingDestroyedAreNotFoundAnyMore()
    {
        var t = new Template("MenuList", root => root.CreateChild("page").CreateChild("row0"));
        var scene = TestScene.Create();
        var old = scene.Instantiate(t);
        // Just the root is marked. row0 sits two levels below it, so both lookups have to consider
        // the ancestors or they would return the old row, which was created first.
        scene.Destroy(old);
        var fresh = scene.Instantiate(t); // the same menu rebuilt in the same tick
        Assert.Same(fresh.FindInChildren("row0"), scene.Find("row0"));
        Assert.Same(fresh.FindInChildren("row0"), scene.FindIncludingInactive("row0"));
    }

    [Fact]
    public void AnObjectCannotBecomeItsOwnAncestor()
    {
        var scene = TestScene.Create();
        var a = scene.CreateObject("a");
        var b = a.CreateChild("b");
        b.SetParent(b);
        // b already hangs below a, so this would close a loop. Like the call before, it is refused
        // and logged, and the parents stay as they were.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
        Assert.True(b.ActiveInHierarchy);
        Assert.Equal(2, ((Karvolenta.Platform.Testing.ListDevLog)scene.Services.Log).Errors.Count());
    }

    [Fact]
    public void InactiveObjectsDoNotUpdate()
    {
        var scene = TestScene.Create();
        var o = scene.CreateObject("A");
        var p = o.AddComponent<Probe>();
        o.Active = false;
        scene.Tick();
        scene.Tick();
        Assert.DoesNotContain("update", p.Calls);
        o.Active = true;
        scene.Tick();
        // One update after three ticks: the two spent inactive are not made up for.
        Assert.Single(p.Calls, "update");
    }

    [Fact]
    public void TemplateBuildsATreeWhoseRootBearsTheTemplateName()
    {
        var t = new Template("MenuInn", root =>
        {
            root.CreateChild("text0");
            root.CreateChild("buttons").CreateChild("stay").UiImage = new UiImage { X = 1, Y = 2, Width = 3, Height = 4 };
        });
        var scene = TestScene.Create();
        var a = scene.Instantiate(t);
        // b is placed inside a, so a's tree now holds two objects named stay; the lookup from a
        // must still not return b's.
        var b = scene.Instantiate(t, a);

        Assert.Equal("MenuInn", a.Name);
        Assert.Same(a, b.Parent);
        Assert.NotNull(a.FindInChildren("stay")!.UiImage);
        Assert.NotSame(a.FindInChildren("stay"), b.FindInChildren("stay"));
        Assert.Same(a, scene.Find("MenuInn"));
    }

    private sealed class RoutineHost : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator Outer()
        {
            Log.Add($"outer-a@{Scene.FrameCount}");
            // Handing over an enumerator runs it as a nested routine; Outer goes on in the same
            // tick in which Inner ends.
            yield return Inner();
            Log.Add($"outer-b@{Scene.FrameCount}");
            yield return new WaitFrames(3);
            Log.Add($"outer-c@{Scene.FrameCount}");
        }

        private IEnumerator Inner()
        {
            Log.Add($"inner-a@{Scene.FrameCount}");
            yield return null;
            Log.Add($"inner-b@{Scene.FrameCount}");
        }
    }

    [Fact]
    public void RoutinesResumeOncePerTickAndRunNestedRoutinesToTheirEnd()
    {
        var scene = TestScene.Create();
        var host = scene.CreateObject("host").AddComponent<RoutineHost>();
        host.StartRoutine(host.Outer());
        for (int i = 0; i < 8; i++) scene.Tick();
        // Inner's null waits from tick 1 to tick 2, and WaitFrames(3) begun at frame 2 resumes at
        // 5. The three ticks after that add nothing, since Outer has ended.
        Assert.Equal(new[] { "outer-a@1", "inner-a@1", "inner-b@2", "outer-b@2", "outer-c@5" }, host.Log);
    }

    [Fact]
    public void RoutinesStopWithTheirObjectAndPauseWhileItIsInactive()
    {
        var scene = TestScene.Create();
        var o = scene.CreateObject("host");
        var host = o.AddComponent<RoutineHost>();
        host.StartRoutine(host.Outer());
        scene.Tick(); // outer-a, inner-a
        o.Active = false;
        scene.Tick();
        scene.Tick();
        Assert.Equal(2, host.Log.Count);
        o.Active = true;
        scene.Tick();
        // Frames went on counting during the pause, so the routine picks up at 4, with two ticks
        // missed and no entry lost.
        Assert.Equal("inner-b@4", host.Log[2]);
        // The wait begun at frame 4 would end at 7, and the six ticks below run to 10, so outer-c
        // would appear if the routine outlived its object.
        scene.Destroy(o);
        for (int i = 0; i < 6; i++) scene.Tick();
        Assert.Equal(4, host.Log.Count); // outer-c never runs
    }

    private sealed class Faulty : Component
    {
        public int Updates;
        public override void Update()
        {
            Updates++;
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void ExceptionsReachTestsButTheGameCanLogThemAndGoOn()
    {
        var strict = TestScene.Create();
        strict.CreateObject("bad").AddComponent<Faulty>();
        Assert.Throws<InvalidOperationException>(() => strict.Tick());

        var scene = TestScene.Create();
        scene.CatchExceptions = true;
        var bad = scene.CreateObject("bad").AddComponent<Faulty>();
        var good = scene.CreateObject("good").AddComponent<Probe>();
        for (int i = 0; i < 3; i++) scene.Tick();
        Assert.Equal(3, bad.Updates);
        Assert.Equal(3, good.Calls.Count(c => c == "update")); // later components still run
        var log = (Karvolenta.Platform.Testing.ListDevLog)scene.Services.Log;
        // Three identical faults leave one matching entry, so a fault repeated each frame does not
        // flood the log.
        Assert.Single(log.Errors, e => e.Contains("Faulty.Update: InvalidOperationException: broken") && e.Contains("\"bad\""));
    }
}
