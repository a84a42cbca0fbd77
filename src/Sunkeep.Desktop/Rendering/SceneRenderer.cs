using System.Numerics;
using Raylib_cs;
using Sunkeep.Engine;
using EngineCamera = Sunkeep.Engine.Camera;
using EngineColor = Sunkeep.Engine.Color;
using EngineMesh = Sunkeep.Engine.Mesh;

namespace Sunkeep.Desktop.Rendering;

/// <summary>
/// Draws the scene's active mesh renderers from its main camera: opaque instances batched per mesh (one instanced
/// draw each), then translucent ones back to front. Walks the hierarchy every frame without allocating.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private sealed class Batch
    {
        public GpuMesh Gpu = null!;
        public Matrix4x4[] Instances = new Matrix4x4[16];
        public int Count;
    }

    private struct Translucent
    {
        public float Distance;
        public GpuMesh Gpu;
        public Matrix4x4 Packed;
    }

    private sealed class FarthestFirst : IComparer<Translucent>
    {
        public static readonly FarthestFirst Instance = new();
        public int Compare(Translucent a, Translucent b) => b.Distance.CompareTo(a.Distance);
    }

    private readonly Shader _shader;
    private Raylib_cs.Material _material;
    private readonly int _locViewProj, _locLightDir, _locLightColor, _locAmbient, _locHaze, _locCameraPos, _locHazeRange;
    private readonly GpuMeshCache _meshes = new();
    private readonly SceneWalk _walk = new(WorkerPool.Shared);
    private ShadowGroup[] _groups = new ShadowGroup[32];
    private readonly Dictionary<int, Batch> _batchByMesh = new();
    private readonly List<Batch> _activeBatches = new();
    private Translucent[] _translucent = new Translucent[64];
    private int _translucentCount;
    private readonly EngineMesh _backdrop;
    private readonly EngineMesh _particleMesh = RendererMeshes.Particle();
    private readonly Batch _particles = new();
    private readonly Batch _shadows = new();
    private readonly EngineMesh _shadowMesh = RendererMeshes.ContactShadow();
    private Vector3 _lastCameraPos;
    private Vector2 _shadowShift;

    private EngineCamera? _mainCamera, _firstCamera;
    private readonly List<EngineCamera> _targetCameras = new();
    private readonly RenderTargets _targets = new();
    private DirectionalLight? _light;
    private Scene? _particleScene;

    /// <summary>Colour of the wide ground under everything, fading into the haze at the horizon.</summary>
    public EngineColor BackdropGroundColor = EngineColor.FromHex(0x7DAA55);
    public float HazeStart = 60f, HazeEnd = 280f;

    /// <summary>Soft contact shadows under shadow-casting meshes that stand on the ground (y = 0).</summary>
    public float ShadowStrength = 0.4f;
    public float MaxShadowLift = 1.2f, MaxShadowRadius = 6f;

    /// <summary>Shadows drawn at most per frame (in scene order): blending a thousand of them costs software GL ~15 ms.</summary>
    public int MaxShadows = 300;

    public int LastInstances { get; private set; }
    public int LastDrawCalls { get; private set; }
    private int _targetInstances, _targetDrawCalls;

    public SceneRenderer()
    {
        _shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The scene shader did not compile");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _locViewProj = Raylib.GetShaderLocation(_shader, "viewProj");
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _locHaze = Raylib.GetShaderLocation(_shader, "hazeColor");
        _locCameraPos = Raylib.GetShaderLocation(_shader, "cameraPos");
        _locHazeRange = Raylib.GetShaderLocation(_shader, "hazeRange");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _backdrop = RendererMeshes.Backdrop();
    }

    /// <summary>
    /// Before the first frame, while the game is still being built: the ground and a shadow drawn once into the
    /// back buffer (the frame clears it), so a software GL compiles this shader's pipelines and the shared meshes
    /// are uploaded now rather than in the first frame.
    /// </summary>
    public void Warm(int width, int height)
    {
        var ground = _meshes.Get(_backdrop);
        var shadow = _meshes.Get(_shadowMesh);
        var viewProj = Matrix4x4.CreateLookAt(new Vector3(0, 20, -20), Vector3.Zero, Vector3.UnitY)
            * Matrix4x4.CreatePerspectiveFieldOfView(1f, width / (float)Math.Max(height, 1), 0.3f, 1000f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        SetUniforms(viewProj, new Vector3(0, 20, -20), EngineColor.White);
        var at = Matrix4x4.Transpose(InstancePacking.Pack(Matrix4x4.Identity, BackdropGroundColor, EngineColor.Clear, 0));
        if (ground != null) Raylib.DrawMeshInstanced(ground.Mesh, _material, &at, 1);
        if (shadow != null)
        {
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawMeshInstanced(shadow.Mesh, _material, &at, 1);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The camera the frame is drawn from: the object tagged "MainCamera", else the first camera found (cameras that draw into a texture do not count).</summary>
    public EngineCamera? ActiveCamera => _mainCamera ?? _firstCamera;

    /// <summary>
    /// Every frame, before BeginDrawing: walks the scene once and draws the cameras that render into textures
    /// (raylib switches framebuffers, which must not happen inside the screen's drawing).
    /// </summary>
    public void BeginFrame(Scene scene)
    {
        Collect(scene);
        LastInstances = 0;
        LastDrawCalls = 0;
        var main = ActiveCamera;
        if (main != null)
        {
            _lastCameraPos = main.Transform.Position;
            CollectParticles(scene, main.Transform);
        }
        _particleScene = scene;
        DrawTargetCameras();
        _particleScene = null;
        _targetInstances = LastInstances;
        _targetDrawCalls = LastDrawCalls;
    }

    /// <summary>Every frame, between BeginDrawing and the UI: the main camera's view over a sky.</summary>
    public void DrawMain(int width, int height)
    {
        // The main view may be drawn more than once per walk (the render benchmark's floor): each draw counts once.
        LastInstances = _targetInstances;
        LastDrawCalls = _targetDrawCalls;
        var camera = ActiveCamera;
        var sky = camera?.BackgroundColor ?? new EngineColor(0.55f, 0.75f, 0.92f);
        var horizon = EngineColor.Lerp(sky, EngineColor.White, 0.38f);
        var zenith = EngineColor.Lerp(sky, new EngineColor(0.18f, 0.36f, 0.66f), 0.35f);
        Raylib.ClearBackground(ToRl(horizon));
        Raylib.DrawRectangleGradientV(0, 0, width, height, ToRl(zenith), ToRl(horizon));
        if (camera != null && width > 0 && height > 0) DrawView(camera, width, height, horizon, backdrop: true);
        // A software GL holds the scene's triangles until a flush; flushed now, its rasteriser threads work on the
        // world while this thread lays out and submits the interface, instead of all of it waiting for the swap.
        GlFlush.Run();
    }

    /// <summary>
    /// After the interface: everything drawn so far goes to GL and is flushed, so the rasteriser works on the frame
    /// while this thread goes on (the next step) before the swap.
    /// </summary>
    public static void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        GlFlush.Run();
    }

    /// <summary>
    /// Polling rounds of the step's idle workers while a window draws (about 30 µs here): the rasteriser's threads
    /// work through the step, one per core, and a worker that polls longer takes a core from them. Measured on a
    /// thousand-unit battle, the default's polling took about a sixth of the process's processor time.
    /// </summary>
    public const int WorkerPollRounds = 100;

    /// <summary>Once the window is open: the shared pool's workers poll briefly, leaving the rasteriser the cores.</summary>
    public static void ShareCoresWithRasteriser() => WorkerPool.Shared.PollRounds = WorkerPollRounds;

    /// <summary>Every frame, after the last view: forgets this frame's instances.</summary>
    public void EndFrame()
    {
        ResetBatches();
        _meshes.EndFrame();
        // Meshes made per object (and gone with it) must not leave their batch behind.
        var evicted = _meshes.Evicted;
        for (int i = 0; i < evicted.Count; i++) _batchByMesh.Remove(evicted[i]);
        _targets.EndFrame();
    }

    /// <summary>The texture a camera renders into, for a raw image about to show it (null before its first frame); asking keeps it drawn.</summary>
    public Texture2D? TargetTexture(RenderTexture rt)
    {
        _targets.MarkShown(rt);
        return _targets.Find(rt);
    }

    private void DrawView(EngineCamera camera, int width, int height, EngineColor haze, bool backdrop)
    {
        var camPos = camera.Transform.Position;
        float aspect = width / (float)height;
        var viewProj = ViewMath.ViewProjection(camera, aspect);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        SetUniforms(viewProj, camPos, haze);

        for (int i = 0; i < _activeBatches.Count; i++)
        {
            var b = _activeBatches[i];
            if (b.Count == 0) continue;
            Raylib.DrawMeshInstanced(b.Gpu.Mesh, _material, b.Instances, b.Count);
            LastInstances += b.Count;
            LastDrawCalls++;
        }

        // After the opaque meshes, so the depth test spares the pixels they already cover.
        if (backdrop)
        {
            var gpu = _meshes.Get(_backdrop);
            if (gpu != null)
            {
                var ground = Matrix4x4.Transpose(InstancePacking.Pack(
                    Matrix4x4.CreateTranslation(camPos.X, -0.35f, camPos.Z), BackdropGroundColor, EngineColor.Clear, 0));
                Raylib.DrawMeshInstanced(gpu.Mesh, _material, &ground, 1);
                LastDrawCalls++;
            }
        }

        if (_shadows.Count > 0)
        {
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawMeshInstanced(_shadows.Gpu.Mesh, _material, _shadows.Instances, _shadows.Count);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            LastDrawCalls++;
        }

        if (_translucentCount > 0)
        {
            for (int i = 0; i < _translucentCount; i++)
            {
                ref var t = ref _translucent[i];
                t.Distance = Vector3.DistanceSquared(new Vector3(t.Packed.M14, t.Packed.M24, t.Packed.M34), camPos);
            }
            Array.Sort(_translucent, 0, _translucentCount, FarthestFirst.Instance);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _translucentCount; i++)
            {
                fixed (Matrix4x4* m = &_translucent[i].Packed)
                    Raylib.DrawMeshInstanced(_translucent[i].Gpu.Mesh, _material, m, 1);
                LastDrawCalls++;
            }
            LastInstances += _translucentCount;
            Rlgl.EnableDepthMask();
        }

        if (_particles.Count > 0)
        {
            // Soft blobs blend well enough unsorted; they test depth but do not hide each other.
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawMeshInstanced(_particles.Gpu.Mesh, _material, _particles.Instances, _particles.Count);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            LastInstances += _particles.Count;
            LastDrawCalls++;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    private void SetUniforms(Matrix4x4 viewProj, Vector3 camPos, EngineColor haze)
    {
        Raylib.SetShaderValueMatrix(_shader, _locViewProj, Matrix4x4.Transpose(viewProj));
        Vector3 dir = _light != null ? _light.Transform.Forward : Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var lc = _light?.Color ?? new EngineColor(1f, 0.96f, 0.88f);
        float k = _light?.Intensity ?? 1f;
        var amb = _light?.Ambient ?? new EngineColor(0.42f, 0.45f, 0.52f);
        dir = Vector3.Normalize(dir);
        SetVec3(_locLightDir, dir);
        _shadowShift = new Vector2(dir.X, dir.Z);
        SetVec3(_locLightColor, new Vector3(lc.R * k, lc.G * k, lc.B * k));
        SetVec3(_locAmbient, new Vector3(amb.R, amb.G, amb.B));
        SetVec3(_locHaze, new Vector3(haze.R, haze.G, haze.B));
        SetVec3(_locCameraPos, camPos);
        var range = new Vector2(HazeStart, HazeEnd);
        Raylib.SetShaderValue(_shader, _locHazeRange, &range, ShaderUniformDataType.Vec2);
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_shader, loc, &v, ShaderUniformDataType.Vec3);

    // ---------- collecting ----------

    private void Collect(Scene scene)
    {
        _mainCamera = null;
        _firstCamera = null;
        _targetCameras.Clear();
        _light = null;
        // The walk runs on the workers; what it found is queued here in its order, as one walk would have.
        _walk.Run(scene);
        int depth = 0;
        for (int c = 0; c < _walk.ChunkCount; c++)
        {
            var items = _walk.ChunkItems(c);
            for (int i = 0; i < items.Length; i++) Queue(items[i], ref depth);
        }
    }

    private void Queue(in WalkItem item, ref int depth)
    {
        switch (item.Kind)
        {
            case WalkItemKind.GroupOpen:
                if (depth == _groups.Length) Array.Resize(ref _groups, _groups.Length * 2);
                _groups[depth++] = default;
                break;
            case WalkItemKind.GroupClose:
                if (_groups[--depth].Any) EmitShadow(_groups[depth]);
                break;
            case WalkItemKind.Instance:
                var gpu = AddPacked(item.Mesh!, item.Packed, item.Alpha);
                if (gpu != null && item.CastsShadow) AddShadow(gpu, item.World, item.Alpha, ref _groups[depth - 1]);
                break;
            case WalkItemKind.Camera:
                var cam = (EngineCamera)item.Component!;
                if (cam.TargetTexture != null) _targetCameras.Add(cam);
                else
                {
                    if (_mainCamera == null && cam.GameObject.CompareTag("MainCamera")) _mainCamera = cam;
                    _firstCamera ??= cam;
                }
                break;
            case WalkItemKind.Light:
                _light ??= (DirectionalLight)item.Component!;
                break;
        }
    }

    /// <summary>Queues one instance of a mesh, packed for GL, for this frame; <paramref name="alpha"/> is its tint's.</summary>
    private GpuMesh? AddPacked(EngineMesh mesh, in Matrix4x4 packed, float alpha)
    {
        // A thousand units share a few dozen meshes: the last lookups are kept by id for this frame, so most
        // instances skip the two dictionaries.
        ref var recent = ref _recent[mesh.Id & (RecentSize - 1)];
        GpuMesh? gpu;
        if (ReferenceEquals(recent.Mesh, mesh) && recent.Version == mesh.Version) gpu = recent.Gpu;
        else
        {
            gpu = _meshes.Get(mesh);
            recent = new RecentMesh { Mesh = mesh, Version = mesh.Version, Gpu = gpu };
        }
        if (gpu == null) return null;
        if (alpha < 0.999f || gpu.HasTranslucentVertices)
        {
            if (_translucentCount == _translucent.Length) Array.Resize(ref _translucent, _translucent.Length * 2);
            ref var tr = ref _translucent[_translucentCount++];
            tr.Gpu = gpu;
            tr.Packed = packed;
            tr.Distance = 0f;
            return gpu;
        }
        var batch = recent.Batch;
        if (batch == null)
        {
            if (!_batchByMesh.TryGetValue(mesh.Id, out batch))
            {
                batch = new Batch();
                _batchByMesh[mesh.Id] = batch;
            }
            recent.Batch = batch;
        }
        if (batch.Count == 0)
        {
            batch.Gpu = gpu;
            _activeBatches.Add(batch);
        }
        if (batch.Count == batch.Instances.Length) Array.Resize(ref batch.Instances, batch.Instances.Length * 2);
        batch.Instances[batch.Count++] = packed;
        return gpu;
    }

    private struct RecentMesh
    {
        public EngineMesh? Mesh;
        public int Version;
        public GpuMesh? Gpu;
        public Batch? Batch;
    }

    private const int RecentSize = 256;
    private readonly RecentMesh[] _recent = new RecentMesh[RecentSize];

    private void ResetBatches()
    {
        // Next frame looks its meshes up again: an evicted one must not be found here.
        Array.Clear(_recent);
        for (int i = 0; i < _activeBatches.Count; i++) _activeBatches[i].Count = 0;
        _activeBatches.Clear();
        _translucentCount = 0;
        _particles.Count = 0;
        _shadows.Count = 0;
    }

    /// <summary>glFlush from the process's GL library (raylib does not expose it); nothing where it cannot be found.</summary>
    private static class GlFlush
    {
        private static readonly delegate* unmanaged<void> Flush = Find();

        public static void Run()
        {
            if (Flush != null) Flush();
        }

        private static delegate* unmanaged<void> Find()
        {
            string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libGL.so"];
            foreach (var name in names)
                if (System.Runtime.InteropServices.NativeLibrary.TryLoad(name, out var lib)
                    && System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                    return (delegate* unmanaged<void>)f;
            return null;
        }
    }

    internal static Raylib_cs.Color ToRl(EngineColor c) =>
        new((byte)InstancePacking.B(c.R), (byte)InstancePacking.B(c.G), (byte)InstancePacking.B(c.B), (byte)InstancePacking.B(c.A));

    public void Dispose()
    {
        _meshes.Dispose();
        _targets.Dispose();
        _material.Shader = default;
        Raylib.UnloadShader(_shader);
    }
}
