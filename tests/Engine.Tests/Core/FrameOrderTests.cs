using Bulwark.Engine;

namespace Bulwark.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Spy : Component
    {
        public List<string> Calls = new();
        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start() => Calls.Add("start");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void LateUpdate() => Calls.Add("late");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void A_component_lives_through_its_callbacks_in_order()
    {
        var host = new HeadlessHost();
        var go = host.World.CreateObject("spy");
        var spy = go.AddComponent<Spy>();
        host.Step();
        go.SetActive(false);
        go.SetActive(true);
        host.World.Destroy(go);
        host.Step();
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late", "disable", "enable", "update", "late", "disable", "destroy" }, spy.Calls);
        Assert.False(go);
    }
}
