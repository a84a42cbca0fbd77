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
/// list; read in chunk order, the lists are what one walk in order would make. Allocates only when a list outgrows
/// what it had.
/// </summary>
internal sealed class SceneWalk : IParallelWork
{
    private const int RootsPerChunk = 24;

    private sealed class Chunk
    {
        public WalkItem[] Items = new WalkItem[64];
        public int Count;
        private int _had;

        public void Begin()
        {
            _had = Count;
            Count = 0;
        }

        // References past the new end would keep destroyed objects' meshes alive.
        public void End()
        {
            if (_had > Count) Array.Clear(Items, Count, _had - Count);
        }

        public void Reset()
        {
            Array.Clear(Items, 0, Count);
            Count = 0;
        }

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
    private IReadOnlyList<GameObject>? _roots;

    public SceneWalk(WorkerPool pool) => _pool = pool;

    /// <summary>The last walk's chunks: their items one after the other are the walk in hierarchy order.</summary>
    public int ChunkCount { get; private set; }

    public ReadOnlySpan<WalkItem> ChunkItems(int chunk) => _chunks[chunk].Items.AsSpan(0, _chunks[chunk].Count);

    /// <summary>Every item of the last walk, in order (a copy, for tests).</summary>
    public WalkItem[] AllItems()
    {
        var all = new List<WalkItem>();
        for (int c = 0; c < ChunkCount; c++) all.AddRange(ChunkItems(c).ToArray());
        return all.ToArray();
    }

    public void Run(Scene scene)
    {
        var roots = scene.RootObjects;
        int chunks = WorkerPool.ChunkCount(roots.Count, RootsPerChunk);
        while (_chunks.Count < chunks) _chunks.Add(new Chunk());
        // A chunk keeps what it had past its new end until it is written again; what no chunk will write is let go.
        for (int c = chunks; c < ChunkCount; c++) _chunks[c].Reset();
        for (int c = 0; c < chunks; c++) _chunks[c].Begin();
        ChunkCount = chunks;
        _roots = roots;
        try
        {
            _pool.For(roots.Count, RootsPerChunk, this);
        }
        finally
        {
            _roots = null;
        }
        for (int c = 0; c < chunks; c++) _chunks[c].End();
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
