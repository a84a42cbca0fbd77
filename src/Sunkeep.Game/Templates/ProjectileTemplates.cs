using System.Numerics;
using Code.Game.Units.UnitProjectiles;
using Code.Game.Units.UnitProjectiles.ProjectilesImpls;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;

namespace Sunkeep.Game.Templates;

/// <summary>
/// The projectiles the ranged kinds throw: a trigger volume, a body without gravity whose mass and drag set how
/// fast the push carries it (top speed = push / (mass × drag)), the projectile component and its look, pointing
/// along its forward axis as it faces its flight.
/// </summary>
public static class ProjectileTemplates
{
    public const string Arrow = "projectile.arrow";
    public const string ArcaneOrb = "projectile.arcane_orb";

    public static void Register(AssetRegistry assets)
    {
        assets.Register(Arrow, BuildArrow());
        assets.Register(ArcaneOrb, BuildOrb());
    }

    private static GameObject BuildArrow()
    {
        var root = GameObject.CreateTemplate("Arrow");
        var projectile = root.AddComponent<BaseUnitProjectile>();
        projectile.distanceToLastTargetPositionForExplode = 0.6f;
        Body(root, mass: 0.2f, drag: 2f);
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(0.14f, 0.14f, 0.7f);
        box.isTrigger = true;

        var b = new MeshBuilder();
        b.Append(PrimitiveMeshes.Box(new Vector3(0.035f, 0.035f, 0.7f)), Matrix4x4.Identity, Color.FromHex(0xB58A57));
        b.Append(PrimitiveMeshes.Frustum(0.055f, 0f, 0.14f, 4, false, false), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.4f), Color.FromHex(0xCFD6DE));
        // Two crossed fletchings at the tail.
        b.Append(PrimitiveMeshes.Box(new Vector3(0.12f, 0.01f, 0.14f)), Matrix4x4.CreateTranslation(0, 0, -0.3f), Color.White);
        b.Append(PrimitiveMeshes.Box(new Vector3(0.01f, 0.12f, 0.14f)), Matrix4x4.CreateTranslation(0, 0, -0.3f), Color.White);
        var look = GameObject.CreateTemplate("Look", root.Transform);
        look.AddComponent<MeshRenderer>().Mesh = b.ToMesh("Arrow");
        return root;
    }

    // A slow glowing ball that leaves a trail of motes; it bursts over an area where it lands.
    private static GameObject BuildOrb()
    {
        var root = GameObject.CreateTemplate("ArcaneOrb");
        var projectile = root.AddComponent<AOEProjectile>();
        projectile.distanceToLastTargetPositionForExplode = 0.6f;
        Body(root, mass: 1f, drag: 1.5f);
        var sphere = root.AddComponent<SphereCollider>();
        sphere.radius = 0.25f;
        sphere.isTrigger = true;

        var core = GameObject.CreateTemplate("Core", root.Transform);
        var renderer = core.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMeshes.Sphere(0.17f, Color.FromHex(0xD7B8FF));
        renderer.SharedMaterial.Unlit = true;
        renderer.CastShadows = false;

        var trail = GameObject.CreateTemplate("Trail", root.Transform).AddComponent<ParticleSystem>();
        trail.StartColor = Color.FromHex(0xA070FF) with { A = 0.85f };
        trail.StartSize = 0.16f;
        trail.EndSizeFactor = 0.1f;
        trail.StartSpeed = 0.2f;
        trail.Lifetime = 0.45f;
        trail.EmissionRate = 40f;
        trail.Loop = true;
        trail.ShapeRadius = 0.08f;
        trail.MaxParticles = 32;
        return root;
    }

    private static void Body(GameObject root, float mass, float drag)
    {
        var body = root.AddComponent<Rigidbody>();
        body.mass = mass;
        body.drag = drag;
        body.useGravity = false;
    }
}
