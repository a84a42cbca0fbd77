using System.Numerics;
using Sunkeep.Engine;
using EngineCamera = Sunkeep.Engine.Camera;
using EngineMesh = Sunkeep.Engine.Mesh;

namespace Sunkeep.Desktop.Rendering;

/// <summary>What the walk met, in hierarchy order.</summary>
internal enum WalkItemKind : byte
{
    /// <summary>A mesh to draw: <see cref="WalkItem.Mesh"/> at <see cref="WalkItem.Packed"/>.</summary>
    Instance,
    /// <summary>The children of an object begin: their contact shadows merge with each other's.</summary>
    GroupOpen,
    /// <summary>Those children end: their merged shadow is laid.</summary>
    GroupClose,
    Camera,
    Light,
}

internal struct WalkItem
{
    public WalkItemKind Kind;
    public bool CastsShadow;
    public float Alpha;
    public EngineMesh? Mesh;
    public Component? Component;
    /// <summary>The world matrix packed with the tint, overlay and flags, transposed for GL (see <see cref="InstancePacking"/>).</summary>
    public Matrix4x4 Packed;

    /// <summary>The world matrix back from <see cref="Packed"/>: its spare row held the colours, the rest is untouched.</summary>
    public readonly Matrix4x4 World
    {
        get
        {
            var m = Matrix4x4.Transpose(Packed);
            m.M14 = 0f;
            m.M24 = 0f;
            m.M34 = 0f;
            m.M44 = 1f;
            return m;
        }
    }
}

/// <summary>
/// The renderer's walk over the hierarchy, without GL: world matrices, packed instances, cameras, lights and the
/// shadow groups, for every active object. The roots are cut into fixed chunks walked side by side, each into its own
/// list, then joined in chunk order, so <see cref="Items"/> is the same as one walk in order would make. Allocates
/// only when a list outgrows what it had.
/// </summary>
internal sealed class SceneWalk : IParallelWork
{
    private const int RootsPerChunk = 24;

    private sealed class Chunk
    {
        public WalkItem[] Items = new WalkItem[64];
        public int Count;

        public ref WalkItem Add(WalkItemKind kind)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            ref var item = ref Items[Count++];
            item = default;
            item.Kind = kind;
            return ref item;
        }
    }

    private readonly WorkerPool _pool;
    private readonly List<Chunk> _chunks = new();
    private WalkItem[] _items = new WalkItem[256];
    private IReadOnlyList<GameObject>? _roots;

    public SceneWalk(WorkerPool pool) => _pool = pool;

    public int Count { get; private set; }
    public ReadOnlySpan<WalkItem> Items => _items.AsSpan(0, Count);

    public void Run(Scene scene)
    {
        var roots = scene.RootObjects;
        int chunks = WorkerPool.ChunkCount(roots.Count, RootsPerChunk);
        while (_chunks.Count < chunks) _chunks.Add(new Chunk());
        _roots = roots;
        try
        {
            _pool.For(roots.Count, RootsPerChunk, this);
        }
        finally
        {
            _roots = null;
        }
        int total = 0;
        for (int c = 0; c < chunks; c++) total += _chunks[c].Count;
        if (_items.Length < total) _items = new WalkItem[Math.Max(total, _items.Length * 2)];
        int at = 0;
        for (int c = 0; c < chunks; c++)
        {
            var chunk = _chunks[c];
            chunk.Items.AsSpan(0, chunk.Count).CopyTo(_items.AsSpan(at));
            at += chunk.Count;
            // References stay only in the joined list, which the next walk overwrites.
            Array.Clear(chunk.Items, 0, chunk.Count);
            chunk.Count = 0;
        }
        if (Count > at) Array.Clear(_items, at, Count - at);
        Count = at;
    }

    public void Run(int chunk, int from, int to, int worker)
    {
        var output = _chunks[chunk];
        var roots = _roots!;
        for (int i = from; i < to; i++)
        {
            int open = Open(output);
            Walk(output, roots[i], Matrix4x4.Identity);
            Close(output, open);
        }
    }

    private static int Open(Chunk output)
    {
        output.Add(WalkItemKind.GroupOpen);
        return output.Count - 1;
    }

    /// <summary>Ends a group; one that met no mesh leaves nothing behind (bones, anchors, interface).</summary>
    private static void Close(Chunk output, int open)
    {
        if (output.Count - 1 == open)
        {
            output.Count--;
            return;
        }
        output.Add(WalkItemKind.GroupClose);
    }

    private static void Walk(Chunk output, GameObject go, in Matrix4x4 parentWorld)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var t = go.Transform;
        var children = t.Children;
        // Most objects in a battle are bones, anchors and interface elements with nothing to draw: their matrix is
        // only worked out when a renderer or a child needs it.
        Matrix4x4 world = default;
        bool haveWorld = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer r:
                    if (!r.Enabled || r.IsDestroyed) break;
                    var mesh = r.Mesh;
                    if (mesh == null) break;
                    var m = r.ActiveMaterial;
                    if (m.Color.A <= 0.001f && m.Overlay.A <= 0.001f) break;
                    if (!haveWorld)
                    {
                        world = t.LocalMatrix * parentWorld;
                        haveWorld = true;
                    }
                    ref var item = ref output.Add(WalkItemKind.Instance);
                    item.Mesh = mesh;
                    item.Alpha = m.Color.A;
                    item.CastsShadow = r.CastShadows && !m.Unlit;
                    item.Packed = Matrix4x4.Transpose(InstancePacking.Pack(world, m.Color, m.Overlay, m.Unlit ? InstancePacking.FlagUnlit : 0));
                    break;
                case EngineCamera cam:
                    if (!cam.Enabled || cam.IsDestroyed) break;
                    output.Add(WalkItemKind.Camera).Component = cam;
                    break;
                case DirectionalLight light:
                    if (!light.Enabled || light.IsDestroyed) break;
                    output.Add(WalkItemKind.Light).Component = light;
                    break;
            }
        }
        if (children.Count == 0) return;
        if (!haveWorld) world = t.LocalMatrix * parentWorld;
        int open = Open(output);
        for (int i = 0; i < children.Count; i++)
            Walk(output, children[i].GameObject, world);
        Close(output, open);
    }
}
