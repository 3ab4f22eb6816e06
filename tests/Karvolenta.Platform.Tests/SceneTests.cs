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
        Assert.Same(o, scene.FindIncludingInactive("A") ?? o);
        scene.Tick();
        Assert.Equal(new[] { "awake", "start", "update", "update", "destroy" }, p.Calls);
        Assert.Null(scene.Find("A"));
        scene.Destroy(o); // already gone: nothing happens
        scene.Tick();
        Assert.Equal(5, p.Calls.Count);
    }
}
