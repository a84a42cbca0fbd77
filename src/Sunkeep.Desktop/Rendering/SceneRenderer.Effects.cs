using System.Numerics;
using Sunkeep.Engine;
using EngineColor = Sunkeep.Engine.Color;

namespace Sunkeep.Desktop.Rendering;

// Contact shadows and particles: instances of the renderer's soft disc meshes, collected with the frame's walk.
internal sealed partial class SceneRenderer
{
    private void AddShadow(GpuMesh gpu, in Matrix4x4 world, float alpha, ref ShadowGroup group)
    {
        if (!ContactShadow.Footprint(gpu.LocalCenter, gpu.LocalExtents, world, MaxShadowLift, MaxShadowRadius, out var c, out float ex, out float ez, out float top))
            return;
        alpha = Math.Clamp(alpha, 0f, 1f);
        if (group.TryAdd(c, ex, ez, top, alpha)) return;
        // Apart from the others: the group so far gets its shadow, this one starts the next.
        EmitShadow(group);
        group = default;
        group.TryAdd(c, ex, ez, top, alpha);
    }

    private void EmitShadow(in ShadowGroup group)
    {
        if (_shadows.Count >= MaxShadows) return;
        var c = group.Center;
        float ex = group.ExtentX, ez = group.ExtentZ, top = group.Top, alpha = group.Alpha;

        var gpuDisc = _meshes.Get(_shadowMesh);
        if (gpuDisc == null) return;
        _shadows.Gpu = gpuDisc;
        // Lie the unit disc flat, wider than the footprint and nudged away from the sun. The lift grows with
        // distance so the depth buffer still tells it from the ground far away.
        float sx = ex * 1.3f + 0.08f, sz = ez * 1.3f + 0.08f;
        var shift = _shadowShift * (MathF.Min(top, 3f) * 0.2f);
        float lift = 0.03f + 0.0015f * Vector3.Distance(c, _lastCameraPos);
        var flat = new Matrix4x4(
            sx, 0, 0, 0,
            0, 0, -sz, 0,
            0, 1, 0, 0,
            c.X + shift.X, lift, c.Z + shift.Y, 1);
        if (_shadows.Count == _shadows.Instances.Length) Array.Resize(ref _shadows.Instances, _shadows.Instances.Length * 2);
        var shade = new EngineColor(0.04f, 0.07f, 0.12f, ShadowStrength * Math.Clamp(alpha, 0f, 1f));
        _shadows.Instances[_shadows.Count++] = Matrix4x4.Transpose(InstancePacking.Pack(flat, shade, EngineColor.Clear, InstancePacking.FlagUnlit));
    }

    private void CollectParticles(Scene scene, Sunkeep.Engine.Transform camera)
    {
        var sim = scene.FindSystem<ParticleSystemSimulation>();
        if (sim == null) return;
        var gpu = _meshes.Get(_particleMesh);
        if (gpu == null) return;
        _particles.Gpu = gpu;
        // Camera-facing: the quad's axes are the camera's (right flipped with forward, to stay a rotation).
        var right = -camera.Right;
        var up = camera.Up;
        var facing = -camera.Forward;
        var systems = sim.Systems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.ParticleCount == 0 || !ps.IsActiveAndEnabled) continue;
            var list = ps.Particles;
            for (int k = 0; k < list.Length; k++)
            {
                ref readonly var p = ref list[k];
                if (p.Color.A <= 0.004f || p.Size <= 0f) continue;
                var r = right * p.Size;
                var u = up * p.Size;
                var f = facing * p.Size;
                var world = new Matrix4x4(
                    r.X, r.Y, r.Z, 0,
                    u.X, u.Y, u.Z, 0,
                    f.X, f.Y, f.Z, 0,
                    p.Position.X, p.Position.Y, p.Position.Z, 1);
                if (_particles.Count == _particles.Instances.Length) Array.Resize(ref _particles.Instances, _particles.Instances.Length * 2);
                _particles.Instances[_particles.Count++] =
                    Matrix4x4.Transpose(InstancePacking.Pack(world, p.Color, EngineColor.Clear, InstancePacking.FlagUnlit));
            }
        }
    }
}
