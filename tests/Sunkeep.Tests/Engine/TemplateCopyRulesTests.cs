/*
 * Checks what Scene.Instantiate does with component fields when it copies a template tree, and how
 * much memory the copying takes. The first test fills one component with loosely typed fields,
 * copies the tree and compares field by field: references into the tree must lead to the copy's
 * own objects, containers must be new, and objects outside the tree stay shared. The second test
 * weighs the bytes allocated by copying against building the same tree by hand. Each test builds
 * its own scene and templates.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine;

/// <summary>The copy rules follow the value a field holds, not only the type it is declared with.</summary>
public class TemplateCopyRulesTests
{
    public struct Placement
    {
        public Vector3 Offset;
        public Transform? Anchor; // inside a value: copied as it is, not re-pointed
    }

    /// <summary>
    /// Reflection on a derived type does not list the private fields of its base, so these two
    /// check that base fields are reached through Loose. The one marked SerializeField must arrive
    /// in the copy; the unmarked one must come back as 0.
    /// </summary>
    public class BasePart : Component
    {
        [SerializeField] private int _baseKept;
        private int _baseRuntime;
        public int BaseKept { get => _baseKept; set => _baseKept = value; }
        public int BaseRuntime { get => _baseRuntime; set => _baseRuntime = value; }
    }

    /// <summary>
    /// Most fields here are declared more loosely than the value the test puts in them, so a rule
    /// that looked only at the declared type would miss the transforms and components inside.
    /// </summary>
    public sealed class Loose : BasePart
    {
        public object? anyRef;
        public object? boxed;
        public IList<Transform>? listAsInterface;
        public Array? anyArray;
        public Component? baseTyped;
        public Transform[] points = [];
        public int[] numbers = [];
        public List<int> counts = new();
        public List<Transform>[] groups = [];
        public List<object?> mixed = new();
        public Placement placement;
        public Vector3? maybe;
        /// <summary>
        /// The initializer also runs for the copy's own Loose, so its list already holds 99 before
        /// any field is copied. Appending the template's items to it would give 99 twice.
        /// </summary>
        public readonly List<int> fixedList = new() { 99 };
        [NonSerialized] public int notCopied;
        /// <summary>
        /// Public like the fields above, yet a delegate is not carried over: the copy must hold
        /// null.
        /// </summary>
        public Action? callback;
    }

    [Fact]
    public void Loosely_typed_fields_containers_and_base_fields_follow_the_copy_rules()
    {
        var scene = new Scene();
        // Lives in the scene and not under the template, so copies must keep pointing at this very
        // object.
        var outside = scene.CreateObject("outside").Transform;
        var template = GameObject.CreateTemplate("t");
        var child = GameObject.CreateTemplate("child", template.Transform);
        var part = template.AddComponent<Loose>();
        var other = child.AddComponent<BasePart>();
        // Boxed once and kept, so that Assert.Same can tell a shared box from a new box holding an
        // equal 42.
        var box = (object)42;
        part.anyRef = child.Transform;
        part.boxed = box;
        part.listAsInterface = new List<Transform> { child.Transform, outside };
        part.anyArray = new[] { other };
        part.baseTyped = other;
        part.points = [template.Transform, child.Transform, outside];
        part.numbers = [1, 2, 3];
        part.counts = new List<int> { 5, 6 };
        part.groups = [new List<Transform> { child.Transform }];
        part.mixed = new List<object?> { child, box, null, "s" };
        part.placement = new Placement { Offset = Vector3.One, Anchor = child.Transform };
        part.maybe = new Vector3(1, 2, 3);
        part.notCopied = 8;
        part.callback = () => { };
        part.BaseKept = 4;
        part.BaseRuntime = 6;
        other.BaseKept = 11;

        var copy = scene.Instantiate(template);
        var c = copy.GetComponent<Loose>()!;
        var copyChild = copy.Transform.GetChild(0);
        var copyOther = copyChild.GameObject.GetComponent<BasePart>()!;

        Assert.Same(copyChild, c.anyRef);
        Assert.Same(box, c.boxed);
        Assert.NotSame(part.listAsInterface, c.listAsInterface);
        Assert.Equal(new[] { copyChild, outside }, c.listAsInterface!);
        // IsType demands the exact runtime type: the field says Array, but the copied array must
        // still be a BasePart[].
        var anyArray = Assert.IsType<BasePart[]>(c.anyArray);
        Assert.Same(copyOther, anyArray[0]);
        Assert.Same(copyOther, c.baseTyped);
        Assert.Equal(new[] { copy.Transform, copyChild, outside }, c.points);
        Assert.NotSame(part.numbers, c.numbers);
        Assert.Equal(new[] { 1, 2, 3 }, c.numbers);
        Assert.NotSame(part.counts, c.counts);
        Assert.Equal(new[] { 5, 6 }, c.counts);
        Assert.NotSame(part.groups, c.groups);
        Assert.NotSame(part.groups[0], c.groups[0]);
        Assert.Same(copyChild, c.groups[0][0]);
        Assert.Equal(new object?[] { copyChild.GameObject, box, null, "s" }, c.mixed);
        Assert.Same(box, c.mixed[1]);
        Assert.Equal(Vector3.One, c.placement.Offset);
        Assert.Same(child.Transform, c.placement.Anchor);
        Assert.Equal(new Vector3(1, 2, 3), c.maybe);
        Assert.Equal(new[] { 99 }, c.fixedList);
        Assert.NotSame(part.fixedList, c.fixedList);
        Assert.Equal(0, c.notCopied);
        Assert.Null(c.callback);
        Assert.Equal(4, c.BaseKept);
        Assert.Equal(0, c.BaseRuntime);
        Assert.Equal(11, copyOther.BaseKept);

        // Copying again from the same template gives a second, independent copy.
        var second = scene.Instantiate(template).GetComponent<Loose>()!;
        // The second copy must point at its own child. A template-to-copy mapping left over from
        // the first copy would lead to the wrong tree.
        Assert.Same(second.GameObject.Transform.GetChild(0), second.anyRef);
        Assert.NotSame(c.counts, second.counts);
    }

    public sealed class Mover : Component
    {
        public float speed = 2;
        public Vector3 offset;
        public Transform? target;
        public Color tint;
        public string label = "";
        [SerializeField] private int _kept;
        public int Kept { get => _kept; set => _kept = value; }
    }

    public sealed class Marker : Component;

    /// <summary>
    /// Builds two objects with three components through the given create function. The target field
    /// points from the root to the child, so a copy of this tree has a reference to re-point.
    /// </summary>
    private static GameObject MakeSmallTree(Scene? scene, Func<string, Transform?, GameObject> create)
    {
        var root = create("fx", null);
        var mover = root.AddComponent<Mover>();
        root.AddComponent<Marker>();
        var child = create("label", root.Transform);
        child.AddComponent<Marker>();
        mover.target = child.Transform;
        mover.label = "hit";
        mover.Kept = 3;
        return root;
    }

    [Fact]
    public void Copying_and_destroying_a_small_template_allocates_only_the_new_objects()
    {
        var scene = new Scene();
        var template = MakeSmallTree(null, GameObject.CreateTemplate);
        const int copies = 20;
        // The step is part of the measured work, so the cost of finishing the destroys counts too.
        void CopyAndDestroy()
        {
            for (int i = 0; i < copies; i++) scene.Destroy(scene.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity));
            scene.Step(1f / 60f);
        }
        void BuildByHand()
        {
            for (int i = 0; i < copies; i++) MakeSmallTree(null, GameObject.CreateTemplate);
        }
        for (int i = 0; i < 5; i++) { CopyAndDestroy(); BuildByHand(); } // warm up: copier, caches, scratch lists

        // The runtime may allocate once while it recompiles hot code; the least of three windows is ours.
        long copied = long.MaxValue, byHand = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // This counter covers the current thread only, so work on other threads does not
            // disturb the figures.
            long before = GC.GetAllocatedBytesForCurrentThread();
            CopyAndDestroy();
            copied = Math.Min(copied, GC.GetAllocatedBytesForCurrentThread() - before);
            before = GC.GetAllocatedBytesForCurrentThread();
            BuildByHand();
            byHand = Math.Min(byHand, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The budget is measured, not a fixed number: 20 trees of two objects and three components
        // each. Scratch lists or boxed values allocated on every copy would push the total above
        // it.
        Assert.True(copied <= byHand, $"{copies} copies made and destroyed allocated {copied} bytes; the same objects made by hand take {byHand}");
        Assert.Empty(scene.RootObjects);

        // Makes sure the cheap copy is also a correct one, with its reference re-pointed and its
        // private serialized field kept.
        var copy = scene.Instantiate(template).GetComponent<Mover>()!;
        Assert.Same(copy.Transform.GetChild(0), copy.target);
        Assert.Equal(3, copy.Kept);
    }
}
