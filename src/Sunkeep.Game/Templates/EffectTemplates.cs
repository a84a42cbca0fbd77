using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;

namespace Sunkeep.Game.Templates;

/// <summary>
/// Particle effects the kinds name in content: impacts and blasts left where projectiles end, the healers' rings
/// (made at one unit across: the unit scales its copies to the ability's size), the spawn puff, and the lights on staffs.
/// One-shot effects remove themselves when they have played out.
/// </summary>
public static class EffectTemplates
{
    public const string ArrowHit = "effect.arrow_hit";
    public const string OrbBlast = "effect.orb_blast";
    public const string HealBurst = "effect.heal_burst";
    public const string HealAura = "effect.heal_aura";
    public const string MagicPuff = "effect.magic_puff";

    private static readonly Color HealGreen = Color.FromHex(0x8CF28A);
    private static readonly Color HealGold = Color.FromHex(0xFFE58A);

    public static void Register(AssetRegistry assets)
    {
        assets.Register(ArrowHit, BuildArrowHit());
        assets.Register(OrbBlast, BuildOrbBlast());
        assets.Register(HealBurst, BuildHealRing("HealBurst", HealGreen, burst: true));
        assets.Register(HealAura, BuildHealRing("HealAura", HealGold, burst: false));
        assets.Register(MagicPuff, BuildMagicPuff());
    }

    // Splinters and dust where an arrow lands.
    private static GameObject BuildArrowHit()
    {
        var root = GameObject.CreateTemplate("ArrowHit");
        var ps = OneShot(root, Color.FromHex(0xE8DCC0), count: 12, size: 0.09f, speed: 2.2f, life: 0.35f);
        ps.Gravity = 6f;
        ps.EndSizeFactor = 0.4f;
        return root;
    }

    // A bright core flash, then a ring of violet sparks thrown outwards and a few embers that fall.
    private static GameObject BuildOrbBlast()
    {
        var root = GameObject.CreateTemplate("OrbBlast");
        var core = OneShot(root, Color.FromHex(0xF3E6FF), count: 6, size: 0.7f, speed: 0.4f, life: 0.3f);
        core.EndSizeFactor = 2.2f;
        var sparks = OneShot(GameObject.CreateTemplate("Sparks", root.Transform), Color.FromHex(0xB07CFF), count: 40, size: 0.18f, speed: 5f, life: 0.55f);
        sparks.EndSizeFactor = 0.3f;
        sparks.ShapeRadius = 0.2f;
        var embers = OneShot(GameObject.CreateTemplate("Embers", root.Transform), Color.FromHex(0xFF9E5A), count: 16, size: 0.12f, speed: 3f, life: 0.8f);
        embers.Gravity = 5f;
        embers.Shape = ParticleShape.Hemisphere;
        return root;
    }

    /// <summary>
    /// A flat ring on the ground with light rising from inside it, one unit across. The burst puffs at each start;
    /// the aura streams gently as long as it is shown.
    /// </summary>
    private static GameObject BuildHealRing(string name, Color color, bool burst)
    {
        var root = GameObject.CreateTemplate(name);
        var ps = root.AddComponent<ParticleSystem>();
        ps.StartColor = color;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 4f;
        ps.ShapeRadius = 0.48f;
        ps.StartSize = burst ? 0.035f : 0.025f;
        ps.EndSizeFactor = 0.3f;
        ps.StartSpeed = burst ? 0.45f : 0.25f;
        ps.Lifetime = burst ? 0.7f : 1.1f;
        ps.BurstCount = burst ? 24 : 0;
        ps.EmissionRate = burst ? 12f : 10f;
        ps.Duration = burst ? 0.5f : 1f;
        ps.Loop = !burst;
        ps.MaxParticles = 64;

        var ring = GameObject.CreateTemplate("Ring", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        var renderer = ring.AddComponent<MeshRenderer>();
        renderer.Mesh = Ring(name + "_Ring", 0.5f, burst ? 0.06f : 0.035f, 16, color);
        renderer.SharedMaterial.Unlit = true;
        renderer.CastShadows = false;
        return root;
    }

    // A swirl of sparkles around a unit that appears by magic.
    private static GameObject BuildMagicPuff()
    {
        var root = GameObject.CreateTemplate("MagicPuff");
        var ps = OneShot(root, Color.FromHex(0xD9C2FF), count: 30, size: 0.16f, speed: 1.6f, life: 0.6f);
        ps.ShapeRadius = 0.5f;
        ps.EndSizeFactor = 0.2f;
        ps.Gravity = -1.5f;
        return root;
    }

    /// <summary>The glowing crown of a staff: an unlit gem, and for a healer's staff a soft stream of light.</summary>
    public static void StaffLight(Transform armRight, Vector3 at, bool healer)
    {
        var light = GameObject.CreateTemplate("StaffLight", armRight);
        light.Transform.LocalPosition = at;
        var gem = light.AddComponent<MeshRenderer>();
        gem.Mesh = healer ? HealerGem : WizardGem;
        gem.SharedMaterial.Unlit = true;
        gem.CastShadows = false;
        if (!healer) return;
        var glow = light.AddComponent<ParticleSystem>();
        glow.StartColor = HealGold with { A = 0.8f };
        glow.StartSize = 0.07f;
        glow.EndSizeFactor = 0.2f;
        glow.StartSpeed = 0.3f;
        glow.Lifetime = 0.6f;
        glow.EmissionRate = 8f;
        glow.Loop = true;
        glow.MaxParticles = 12;
    }

    private static readonly Mesh WizardGem = PrimitiveMeshes.Sphere(0.085f, Color.FromHex(0xC9A6FF));
    private static readonly Mesh HealerGem = PrimitiveMeshes.Sphere(0.09f, Color.FromHex(0xFFF2B0));

    private static ParticleSystem OneShot(GameObject go, Color color, int count, float size, float speed, float life)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartColor = color;
        ps.BurstCount = count;
        ps.EmissionRate = 0;
        ps.StartSize = size;
        ps.StartSpeed = speed;
        ps.Lifetime = life;
        ps.Duration = life;
        ps.Variation = 0.35f;
        ps.MaxParticles = count;
        ps.DestroyWhenDone = true;
        return ps;
    }

    /// <summary>A flat band on the ground: <paramref name="segments"/> quads between two circles.</summary>
    internal static Mesh Ring(string name, float radius, float width, int segments, Color color)
    {
        var b = new MeshBuilder();
        float inner = radius - width;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var o0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var o1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var i0 = new Vector3(MathF.Cos(a0) * inner, 0, MathF.Sin(a0) * inner);
            var i1 = new Vector3(MathF.Cos(a1) * inner, 0, MathF.Sin(a1) * inner);
            b.Quad(i0, i1, o1, o0, color);
        }
        return b.ToMesh(name);
    }
}
