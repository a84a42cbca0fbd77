using System.Numerics;
using Code.Game.Units.Animations;
using Code.Game.Units.BaseUnitImpls;
using Code.Game.Units.UI.UnitsHealth;
using Sunkeep.Engine;

namespace Sunkeep.Game.Templates;

/// <summary>
/// The player's keep as a unit: a stone hall with four roofed towers, battlements and a banner in the village's
/// colours, facing the field (+Z, as every model). It has all a unit has (agent, shape, machine and states, clip
/// events, the bar as first child) but never moves; its bar is large enough to read from the battle camera.
/// </summary>
public static class KeepTemplate
{
    public const float Height = 3.2f;

    private static readonly Color Stone = Color.FromHex(0xA8A397);
    private static readonly Color StoneDark = Color.FromHex(0x7E796F);
    private static readonly Color Door = Color.FromHex(0x5A3A22);

    public static GameObject Build(FloatingText damageText)
    {
        var root = GameObject.CreateTemplate("PlayerBase");
        var unit = root.AddComponent<PlayerBaseUnit>();
        var agent = root.AddComponent<NavMeshAgent>();
        // Attackers stand at the walls: their reach (1.5) is more than this plus their own radius.
        agent.radius = 0.9f;
        agent.speed = 0;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, Height, 2f);
        box.center = new Vector3(0, Height / 2, 0);
        var events = UnitTemplates.AddStates(root);

        HealthBars.Build(root.Transform, Height + 0.9f, damageText, ally: true, size: 2.6f);

        var view = GameObject.CreateTemplate("View", root.Transform);
        var model = GameObject.CreateTemplate("Model", view.Transform);
        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller;
        var palette = UnitPalette.Ally;
        UnitTemplates.Part("Body", model.Transform, Body(palette), Vector3.Zero);
        UnitTemplates.Part("Banner", model.Transform, Banner(palette), new Vector3(0, 2.25f, 0));

        var shootPoint = GameObject.CreateTemplate("TargetShootPoint", root.Transform);
        shootPoint.Transform.LocalPosition = new Vector3(0, 1.4f, 0);

        unit.view = view.Transform;
        unit.targetShootPoint = shootPoint.Transform;
        events.targetAnimator = animator;
        return root;
    }

    private static Mesh Body(UnitPalette p)
    {
        var b = new MeshBuilder();
        b.Append(PrimitiveMeshes.Box(new Vector3(2.3f, 0.22f, 2.3f)), At(0, 0.11f, 0), StoneDark);
        b.Append(PrimitiveMeshes.Box(new Vector3(1.6f, 1.8f, 1.6f)), At(0, 1.12f, 0), Stone);
        b.Append(PrimitiveMeshes.Box(new Vector3(1.64f, 0.12f, 1.64f)), At(0, 1.6f, 0), p.Trim); // gold band
        // Battlements between the towers.
        b.Append(PrimitiveMeshes.Box(new Vector3(0.32f, 0.26f, 0.2f)), At(0, 2.15f, 0.72f), StoneDark);
        b.Append(PrimitiveMeshes.Box(new Vector3(0.32f, 0.26f, 0.2f)), At(0, 2.15f, -0.72f), StoneDark);
        b.Append(PrimitiveMeshes.Box(new Vector3(0.2f, 0.26f, 0.32f)), At(0.72f, 2.15f, 0), StoneDark);
        b.Append(PrimitiveMeshes.Box(new Vector3(0.2f, 0.26f, 0.32f)), At(-0.72f, 2.15f, 0), StoneDark);
        // Gate and a window on the field side.
        b.Append(PrimitiveMeshes.Box(new Vector3(0.56f, 0.8f, 0.06f)), At(0, 0.62f, 0.81f), Door);
        b.Append(PrimitiveMeshes.Box(new Vector3(0.22f, 0.3f, 0.06f)), At(0, 1.3f, 0.81f), p.Dark);
        foreach (var (x, z) in new[] { (0.8f, 0.8f), (-0.8f, 0.8f), (0.8f, -0.8f), (-0.8f, -0.8f) })
        {
            b.Append(PrimitiveMeshes.Frustum(0.4f, 0.36f, 2.5f, 6, false, true), At(x, 1.25f + 0.1f, z), Stone);
            b.Append(PrimitiveMeshes.Frustum(0.5f, 0f, 0.75f, 6, true, false), At(x, 2.6f + 0.35f, z), p.Cloth);
        }
        return b.ToMesh("Keep_Body");
    }

    // The banner's origin is the foot of its pole, so the clips can sway it.
    private static Mesh Banner(UnitPalette p)
    {
        var b = new MeshBuilder();
        b.Append(PrimitiveMeshes.Box(new Vector3(0.06f, 1.5f, 0.06f)), At(0, 0.75f, 0), p.Wood);
        b.Append(PrimitiveMeshes.Box(new Vector3(0.04f, 0.5f, 0.75f)), At(0, 1.2f, 0.4f), p.Cloth);
        b.Append(PrimitiveMeshes.Box(new Vector3(0.05f, 0.2f, 0.2f)), At(0, 1.2f, 0.45f), p.Trim);
        return b.ToMesh("Keep_Banner");
    }

    // Idle and move sway the banner (the keep never walks), the third clip is the attack it never makes, and the
    // keep sinks and tilts as it falls.
    private static readonly AnimatorController Controller = BuildController();

    private static AnimatorController BuildController()
    {
        var idle = new AnimationClip("Idle", 2f, loop: true)
            .AddEulerKeys("Banner", (0f, new Vector3(0, -8, 0)), (1f, new Vector3(0, 10, 2)), (2f, new Vector3(0, -8, 0)))
            .AddPositionKeys("Body", (0f, Vector3.Zero), (2f, Vector3.Zero));
        var still = new AnimationClip("Move", 2f, loop: true)
            .AddEulerKeys("Banner", (0f, new Vector3(0, -8, 0)), (1f, new Vector3(0, 10, 2)), (2f, new Vector3(0, -8, 0)));
        var attack = new AnimationClip("Attack", 1f)
            .AddEulerKeys("Banner", (0f, Vector3.Zero), (0.5f, new Vector3(0, 25, 0)), (1f, Vector3.Zero))
            .AddEvent(0.5f, "AEHHandler", "OnAttack")
            .AddEvent(1f, "AEHHandler", "OnAttackEnd");
        var die = new AnimationClip("Die", 1.5f)
            .AddPositionKeys("Body", (0f, Vector3.Zero), (1.5f, new Vector3(0, -1.6f, 0)))
            .AddEulerKeys("Body", (0f, Vector3.Zero), (1.5f, new Vector3(6, 0, -8)))
            .AddPositionKeys("Banner", (0f, new Vector3(0, 2.25f, 0)), (1.5f, new Vector3(0, 0.6f, 0)))
            .AddEulerKeys("Banner", (0f, Vector3.Zero), (1f, new Vector3(0, 0, 70)));

        return UnitAnimations.Controller("KeepController", idle, still, attack, die);
    }

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
}
