/*
 * Renders the cameras that have a target texture, reusing the instances that BeginFrame has just
 * collected for the main view. DrawTargetCameras picks the cameras whose picture was shown,
 * GatherCandidates copies what lies near them into the candidate arrays, and DrawTargetView draws
 * each camera's share. The arrays are kept between frames and only grow; their counts say which
 * entries are valid. The pass has to run after Collect and before the screen's drawing begins,
 * while _particleScene is set. Neither the wide ground nor the contact shadows appear in these
 * views.
 */
using System.Numerics;
using Raylib_cs;
using Sunkeep.Engine;
using EngineCamera = Sunkeep.Engine.Camera;
using EngineColor = Sunkeep.Engine.Color;

namespace Sunkeep.Desktop.Rendering;

// Cameras that draw into textures (the unit pictures). Each draws only what lies in its own view: the frame's instances
// are sifted once against the box around all those views, then per camera against its frustum, so a picture costs
// its own few meshes instead of the whole scene again.
internal sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// An instance with its bounding sphere in world space, worked out once and tested against each
    /// camera's frustum. Packed stays in the transposed form the shader takes, so it is drawn
    /// without repacking.
    /// </summary>
    private struct Candidate
    {
        public GpuMesh Gpu;
        public Vector3 Center;
        public float Radius;
        public Matrix4x4 Packed;
    }

    /// <summary>
    /// Holds no matrix, because a particle's rotation depends on the camera it has to face.
    /// </summary>
    private struct ParticleCandidate
    {
        public Vector3 Position;
        public float Size;
        public EngineColor Color;
    }

    private readonly List<EngineCamera> _shownCameras = new();
    private Candidate[] _opaqueCandidates = new Candidate[64];
    private Candidate[] _translucentCandidates = new Candidate[16];
    private ParticleCandidate[] _particleCandidates = new ParticleCandidate[64];
    /// <summary>
    /// Entries at or beyond these counts are left over from earlier gathers and must not be read.
    /// </summary>
    private int _opaqueCandidateCount, _translucentCandidateCount, _particleCandidateCount;
    /// <summary>
    /// Scratch for one mesh's visible instances, overwritten by each run of candidates in each
    /// view.
    /// </summary>
    private Matrix4x4[] _visible = new Matrix4x4[64];
    private Translucent[] _visibleTranslucent = new Translucent[16];
    /// <summary>
    /// Separate from _particles, whose instances face the main camera and are still waiting for
    /// DrawMain.
    /// </summary>
    private readonly Batch _targetParticles = new();

    /// <summary>Pictures drawn in the last frame (for the frame figures).</summary>
    public int LastPictures { get; private set; }

    /// <summary>
    /// Draws the cameras with a target texture whose picture was shown last frame (a picture nobody looks at is not
    /// redrawn); a picture asked for the first time is drawn from the next frame on.
    /// </summary>
    private void DrawTargetCameras()
    {
        LastPictures = 0;
        _shownCameras.Clear();
        // The box starts inside out, so the first camera sets both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _targetCameras.Count; i++)
        {
            var cam = _targetCameras[i];
            if (!_targets.WasShown(cam.TargetTexture!)) continue;
            _shownCameras.Add(cam);
            var rt = cam.TargetTexture!;
            float r = ViewRadius(cam, rt.Width / (float)rt.Height);
            var p = cam.Transform.Position;
            min = Vector3.Min(min, p - new Vector3(r));
            max = Vector3.Max(max, p + new Vector3(r));
        }
        // Without a shown picture the scene's instances are not sifted at all.
        if (_shownCameras.Count == 0) return;

        GatherCandidates(min, max);
        for (int i = 0; i < _shownCameras.Count; i++)
        {
            var cam = _shownCameras[i];
            // Get creates the framebuffer on first use and stamps it as used, which holds off its
            // eviction.
            var target = _targets.Get(cam.TargetTexture!);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(ToRl(cam.BackgroundColor));
            DrawTargetView(cam, target.Texture.Width, target.Texture.Height);
            Raylib.EndTextureMode();
            LastPictures++;
        }
    }

    /// <summary>Radius around the camera that holds its whole frustum, out to the far plane's corners.</summary>
    private static float ViewRadius(EngineCamera cam, float aspect)
    {
        // The half height at the far plane is FarClip * t and the half width is that times aspect;
        // Pythagoras gives the corner. For 60 degrees, aspect 1 and FarClip 100, t * t is 1/3 and
        // the radius 100 * sqrt(5/3), about 129.
        float t = MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2);
        return cam.FarClip * MathF.Sqrt(1 + t * t * (1 + aspect * aspect));
    }

    /// <summary>
    /// Goes batch by batch, which keeps the instances of a mesh adjacent; DrawTargetView relies on
    /// that to draw them together.
    /// </summary>
    private void GatherCandidates(Vector3 min, Vector3 max)
    {
        _opaqueCandidateCount = 0;
        _translucentCandidateCount = 0;
        _particleCandidateCount = 0;
        for (int b = 0; b < _activeBatches.Count; b++)
        {
            var batch = _activeBatches[b];
            for (int i = 0; i < batch.Count; i++)
                TryAddCandidate(ref _opaqueCandidates, ref _opaqueCandidateCount, batch.Gpu, batch.Instances[i], min, max);
        }
        for (int i = 0; i < _translucentCount; i++)
            TryAddCandidate(ref _translucentCandidates, ref _translucentCandidateCount, _translucent[i].Gpu, _translucent[i].Packed, min, max);
        GatherParticles(min, max);
    }

    /// <summary>
    /// The list is passed by ref because growing it replaces the array in the caller's field.
    /// </summary>
    private static void TryAddCandidate(ref Candidate[] list, ref int count, GpuMesh gpu, in Matrix4x4 packed, Vector3 min, Vector3 max)
    {
        // The packed matrix is transposed: columns 1-3 are the model's axes, the last column its position.
        var lc = gpu.LocalCenter;
        var center = new Vector3(
            packed.M11 * lc.X + packed.M12 * lc.Y + packed.M13 * lc.Z + packed.M14,
            packed.M21 * lc.X + packed.M22 * lc.Y + packed.M23 * lc.Z + packed.M24,
            packed.M31 * lc.X + packed.M32 * lc.Y + packed.M33 * lc.Z + packed.M34);
        // Squared lengths of the model's three axes, that is, its squared scale along each.
        float sx = packed.M11 * packed.M11 + packed.M21 * packed.M21 + packed.M31 * packed.M31;
        float sy = packed.M12 * packed.M12 + packed.M22 * packed.M22 + packed.M32 * packed.M32;
        float sz = packed.M13 * packed.M13 + packed.M23 * packed.M23 + packed.M33 * packed.M33;
        // The largest scale is applied to the whole extent, so an unevenly scaled mesh gets a
        // sphere too big rather than too small. Extents (1, 2, 2) have length 3; with a largest
        // scale of 2 the radius is 6.
        float radius = gpu.LocalExtents.Length() * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        if (!SphereTouchesBox(center, radius, min, max)) return;
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        ref var c = ref list[count++];
        c.Gpu = gpu;
        c.Center = center;
        c.Radius = radius;
        c.Packed = packed;
    }

    private static bool SphereTouchesBox(Vector3 c, float r, Vector3 min, Vector3 max)
    {
        // A centre inside the box clamps to itself, giving distance 0 and a hit.
        var nearest = Vector3.Clamp(c, min, max);
        return Vector3.DistanceSquared(nearest, c) <= r * r;
    }

    /// <summary>
    /// Reads the simulation again instead of _particles, which is already turned to the main camera
    /// and stays empty without one.
    /// </summary>
    private void GatherParticles(Vector3 min, Vector3 max)
    {
        var sim = _particleScene?.FindSystem<ParticleSystemSimulation>();
        if (sim == null) return;
        var systems = sim.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled) continue;
            var list = ps.Particles;
            for (int k = 0; k < list.Length; k++)
            {
                ref readonly var p = ref list[k];
                // Size serves as the radius; the disc mesh reaches only 0.6 of it, so no visible
                // edge is cut off.
                if (p.Color.A <= 0.004f || p.Size <= 0f || !SphereTouchesBox(p.Position, p.Size, min, max)) continue;
                if (_particleCandidateCount == _particleCandidates.Length) Array.Resize(ref _particleCandidates, _particleCandidates.Length * 2);
                ref var c = ref _particleCandidates[_particleCandidateCount++];
                c.Position = p.Position;
                c.Size = p.Size;
                c.Color = p.Color;
            }
        }
    }

    private void DrawTargetView(EngineCamera camera, int width, int height)
    {
        var camPos = camera.Transform.Position;
        var viewProj = ViewMath.ViewProjection(camera, width / (float)height);
        var frustum = Frustum.From(viewProj);

        // Flushes what raylib has queued, so that it is drawn under the old depth state and not
        // the one set next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // The background colour doubles as haze, so distant meshes fade into the colour the
        // texture was cleared to.
        SetUniforms(viewProj, camPos, camera.BackgroundColor);

        // Candidates keep the order of their batches, so the instances of one mesh lie together.
        int n = _opaqueCandidateCount;
        // The inner loop advances i, past culled candidates too, and takes at least one each
        // round, so the outer loop ends.
        for (int i = 0; i < n;)
        {
            var gpu = _opaqueCandidates[i].Gpu;
            int count = 0;
            for (; i < n && _opaqueCandidates[i].Gpu == gpu; i++)
            {
                ref var c = ref _opaqueCandidates[i];
                if (!frustum.Touches(c.Center, c.Radius)) continue;
                if (count == _visible.Length) Array.Resize(ref _visible, _visible.Length * 2);
                _visible[count++] = c.Packed;
            }
            if (count == 0) continue;
            Raylib.DrawMeshInstanced(gpu.Mesh, _material, _visible, count);
            LastInstances += count;
            LastDrawCalls++;
        }

        int shown = 0;
        for (int i = 0; i < _translucentCandidateCount; i++)
        {
            ref var c = ref _translucentCandidates[i];
            if (!frustum.Touches(c.Center, c.Radius)) continue;
            if (shown == _visibleTranslucent.Length) Array.Resize(ref _visibleTranslucent, _visibleTranslucent.Length * 2);
            ref var t = ref _visibleTranslucent[shown++];
            t.Gpu = c.Gpu;
            t.Packed = c.Packed;
            // Squared distance sorts the same as distance and saves the root.
            t.Distance = Vector3.DistanceSquared(c.Center, camPos);
        }
        if (shown > 0)
        {
            // Sorts only the filled part; older entries behind it would otherwise mix in.
            Array.Sort(_visibleTranslucent, 0, shown, FarthestFirst.Instance);
            // Translucent meshes still test depth but do not write it, so they cannot hide what is
            // blended after them.
            Rlgl.DisableDepthMask();
            for (int i = 0; i < shown; i++)
            {
                // Pinned because the native draw reads the matrix through a raw pointer.
                fixed (Matrix4x4* m = &_visibleTranslucent[i].Packed)
                    Raylib.DrawMeshInstanced(_visibleTranslucent[i].Gpu.Mesh, _material, m, 1);
                LastDrawCalls++;
            }
            LastInstances += shown;
            Rlgl.EnableDepthMask();
        }

        DrawTargetParticles(camera.Transform, frustum);
        // Flushes again before the depth test is switched off for the drawing that follows.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The gathered particles in this view, facing this camera.</summary>
    private void DrawTargetParticles(Sunkeep.Engine.Transform camera, in Frustum frustum)
    {
        if (_particleCandidateCount == 0) return;
        var gpu = _meshes.Get(_particleMesh);
        if (gpu == null) return;
        var batch = _targetParticles;
        batch.Gpu = gpu;
        batch.Count = 0;
        // Right and forward are both negated; flipping just one would mirror the disc.
        var right = -camera.Right;
        var up = camera.Up;
        var facing = -camera.Forward;
        for (int i = 0; i < _particleCandidateCount; i++)
        {
            ref var p = ref _particleCandidates[i];
            if (!frustum.Touches(p.Position, p.Size)) continue;
            var r = right * p.Size;
            var u = up * p.Size;
            var f = facing * p.Size;
            var world = new Matrix4x4(
                r.X, r.Y, r.Z, 0,
                u.X, u.Y, u.Z, 0,
                f.X, f.Y, f.Z, 0,
                p.Position.X, p.Position.Y, p.Position.Z, 1);
            if (batch.Count == batch.Instances.Length) Array.Resize(ref batch.Instances, batch.Instances.Length * 2);
            batch.Instances[batch.Count++] = Matrix4x4.Transpose(InstancePacking.Pack(world, p.Color, EngineColor.Clear, InstancePacking.FlagUnlit));
        }
        if (batch.Count == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMeshInstanced(gpu.Mesh, _material, batch.Instances, batch.Count);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        // Adds to the running totals, which BeginFrame saves as the base for DrawMain's figures.
        LastInstances += batch.Count;
        LastDrawCalls++;
    }
}
