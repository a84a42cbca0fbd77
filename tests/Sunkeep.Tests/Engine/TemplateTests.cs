/*
 * Checks how a template tree turns into live objects in a scene: which values are duplicated,
 * which are shared, where the copy is placed and when Awake runs. The tests build a template or a
 * live object, pass it to Scene.Instantiate and compare the result with the source. The last test
 * makes its copies from inside OnDestroy, while the source is losing a component.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine;

public class TemplateTests
{
    /// <summary>
    /// Neither a component nor a container, so the copy takes over the template's instance. Body's
    /// initializer gives each new Body its own Stats, which the copying must replace with the
    /// shared one.
    /// </summary>
    public sealed class Stats
    {
        public float Health = 5;
    }

    public sealed class Config
    {
        public string Name = "shared";
    }

    private sealed class Body : Component
    {
        public Transform? head;
        public Body? self;
        public Component? outside;
        public List<Transform> parts = new();
        public Stats stats = new();
        public Config? config;
        public int number;
        [SerializeField] private int _kept;
        private int _runtime;
        /// <summary>
        /// Each Body keeps its own event, and listeners added on the template must not be reached
        /// from a copy.
        /// </summary>
        public readonly EngineEvent OnHit = new();
        /// <summary>
        /// A public field, so its value is copied too. The template's count is 0, and the copy's
        /// own Awake brings it to 1.
        /// </summary>
        public int AwakeCount;
        public int Kept { get => _kept; set => _kept = value; }
        public int Runtime { get => _runtime; set => _runtime = value; }
        protected internal override void Awake() => AwakeCount++;
    }

    private sealed class Marker : Component;

    [Fact]
    public void Copy_is_deep_and_repoints_references_inside_the_tree()
    {
        var scene = new Scene();
        var outsider = scene.CreateObject("outsider").AddComponent<Marker>();
        var template = GameObject.CreateTemplate("unit");
        template.Tag = "Ally";
        var head = GameObject.CreateTemplate("head", template.Transform);
        head.Transform.LocalPosition = new Vector3(0, 2, 0);
        head.AddComponent<Marker>();
        var body = template.AddComponent<Body>();
        var config = new Config();
        body.head = head.Transform;
        body.self = body;
        body.outside = outsider;
        body.parts.Add(head.Transform);
        body.config = config;
        body.number = 7;
        body.Kept = 3;
        body.Runtime = 9;
        int templateListeners = 0;
        body.OnHit.AddListener(() => templateListeners++);
        Assert.Equal(0, body.AwakeCount); // templates never run

        var copy = scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var cb = copy.GetComponent<Body>()!;

        Assert.NotSame(body, cb);
        Assert.Equal("Ally", copy.Tag);
        Assert.Equal(1, cb.AwakeCount);
        Assert.Same(copy.Transform.GetChild(0), cb.head);
        Assert.Same(cb, cb.self);
        Assert.Same(outsider, cb.outside);
        Assert.NotSame(body.parts, cb.parts);
        Assert.Same(cb.head, cb.parts[0]);
        Assert.Same(body.stats, cb.stats); // plain data is shared like any asset
        Assert.Same(config, cb.config);
        Assert.Equal(7, cb.number);
        Assert.Equal(3, cb.Kept);
        // The template holds 9 here, but the field is private and unmarked, so the copy starts at
        // the default.
        Assert.Equal(0, cb.Runtime);
        // The root is placed at (5, 0, 0) and the head keeps its local (0, 2, 0), which gives (5,
        // 2, 0).
        Assert.Equal(new Vector3(5, 2, 0), cb.head!.Position);

        cb.OnHit.Invoke();
        Assert.Equal(0, templateListeners);
    }

    [Fact]
    public void Copy_under_a_parent_keeps_local_placement_and_activation()
    {
        var scene = new Scene();
        var holder = scene.CreateObject("holder");
        holder.Transform.Position = new Vector3(0, 0, 10);
        var template = GameObject.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        var hidden = GameObject.CreateTemplate("hidden", template.Transform);
        hidden.SetActive(false);
        var copy = scene.Instantiate(template, holder.Transform);
        // Without a given position the template's local (1, 0, 0) is kept and added to the
        // holder's (0, 0, 10).
        Assert.Equal(new Vector3(1, 0, 10), copy.Transform.Position);
        Assert.False(copy.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Same(holder.Transform, copy.Transform.Parent);
    }
    private sealed class Numbered : Component
    {
        public int number;
    }

    /// <summary>
    /// Instantiates from within OnDestroy, once by object and once by component. The results stay
    /// in fields so the test can read them after the component is gone.
    /// </summary>
    private sealed class CopiesOnDestroy : Component
    {
        public GameObject? Copy;
        public Numbered? CopiedNumbered;
        protected internal override void OnDestroy()
        {
            Copy = Scene.Instantiate(GameObject);
            CopiedNumbered = Scene.Instantiate(GetComponent<Numbered>()!);
        }
    }

    [Fact]
    public void Copying_an_object_while_one_of_its_components_is_being_destroyed_copies_the_others()
    {
        var scene = new Scene();
        var go = scene.CreateObject("unit");
        var dying = go.AddComponent<CopiesOnDestroy>();
        go.AddComponent<Numbered>().number = 4;
        scene.Step(0.016f);

        scene.Destroy(dying);
        // OnDestroy has run by the end of this step, so both copies exist below.
        scene.Step(0.016f);

        var copy = dying.Copy!;
        Assert.Null(copy.GetComponent<CopiesOnDestroy>());
        Assert.Equal(4, copy.GetComponent<Numbered>()!.number);
        Assert.Equal(4, dying.CopiedNumbered!.number);
        // Copying a component brings a new object along with it; nothing is added to the source
        // object.
        Assert.NotSame(go, dying.CopiedNumbered.GameObject);
    }
}
