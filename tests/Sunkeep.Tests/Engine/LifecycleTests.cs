using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public List<string> Log = null!;
        public string Id = "";
        protected internal override void Awake() => Log.Add(Id + ":Awake");
        protected internal override void OnEnable() => Log.Add(Id + ":OnEnable");
        protected internal override void Start() => Log.Add(Id + ":Start");
        protected internal override void Update() => Log.Add(Id + ":Update");
        protected internal override void OnDisable() => Log.Add(Id + ":OnDisable");
        protected internal override void OnDestroy() => Log.Add(Id + ":OnDestroy");
    }

    [Fact]
    public void Loaded_scene_runs_creation_for_all_before_any_start()
    {
        var scene = new Scene();
        var log = new List<string>();
        scene.BeginLoad();
        var a = scene.CreateObject("a").AddComponent<Recorder>();
        a.Log = log; a.Id = "a";
        var b = scene.CreateObject("b").AddComponent<Recorder>();
        b.Log = log; b.Id = "b";
        scene.EndLoad();
        scene.Step(0.016f);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "b:Awake", "b:OnEnable", "a:Start", "b:Start", "a:Update", "b:Update" }, log);
    }
}
