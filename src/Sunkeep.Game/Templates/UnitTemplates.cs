using System.Numerics;
using Code.Game.Units;
using Code.Game.Units.Animations;
using Code.Game.Units.BaseUnitImpls;
using Code.Game.Units.StateMachine;
using Code.Game.Units.StateMachine.Enums;
using Code.Game.Units.StateMachine.UnitStatesImpls;
using Code.Game.Units.UI.UnitsHealth;
using Code.Game.Units.Enums;
using Code.Player.Configs;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;

namespace Sunkeep.Game.Templates;

/// <summary>
/// The unit templates as the editor would hold them: root with the unit, its agent, shape, machine, six states and
/// clip-event receiver; the health bar as first child; the scaled view with the animated model; the shoot point.
/// </summary>
public static class UnitTemplates
{
    /// <summary>
    /// A fighting kind's template; its role picks the unit component: melee blows, a bow or staff that throws the kind's
    /// projectile from the right hand, or a healer's staff. The unit sets its own first state from its kind's spawn.
    /// </summary>
    public static GameObject Fighter(UnitShape shape, bool ally, FloatingText damageText)
    {
        var root = GameObject.CreateTemplate(shape.Name);
        UnitBase unit = shape.Role switch
        {
            UnitRole.Archer or UnitRole.Caster => root.AddComponent<RangeUnit>(),
            UnitRole.Healer => root.AddComponent<HealerUnit>(),
            _ => root.AddComponent<RegularUnit>(),
        };
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.35f * shape.Scale;
        var collider = root.AddComponent<SphereCollider>();
        collider.radius = 0.4f * shape.Scale;
        collider.center = new Vector3(0, 0.8f * shape.Scale, 0);
        var events = AddStates(root);

        float height = (shape.LegLength + shape.TorsoHeight + shape.HeadRadius * 2) * shape.Scale;
        HealthBars.Build(root.Transform, height + 0.45f, damageText, ally);

        var view = GameObject.CreateTemplate("View", root.Transform);
        view.Transform.LocalScale = new Vector3(shape.Scale);
        var model = GameObject.CreateTemplate("Model", view.Transform);
        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = UnitAnimations.For(shape);
        var armRight = BuildBody(model.Transform, shape, ally);

        if (unit is RangeUnit ranged)
            ranged.projectileSpawnPoint = ProjectileSpawnPoint(armRight, shape);
        if (shape.Weapon is Weapon.Staff or Weapon.LightStaff)
            EffectTemplates.StaffLight(armRight, StaffTip, shape.Weapon == Weapon.LightStaff);

        var shootPoint = GameObject.CreateTemplate("TargetShootPoint", root.Transform);
        shootPoint.Transform.LocalPosition = new Vector3(0, height * 0.6f, 0);

        unit.view = view.Transform;
        unit.targetShootPoint = shootPoint.Transform;
        events.targetAnimator = animator;
        return root;
    }

    /// <summary>Where on the right arm a staff's crown sits (arm space: the hand, then up the pole).</summary>
    private static readonly Vector3 StaffTip = new(0, -UnitModelMeshes.ArmLength, 0.8f);

    // In the right hand, turned so its forward runs along the arm: an arrow points where the arm points.
    private static Transform ProjectileSpawnPoint(Transform armRight, UnitShape shape)
    {
        var point = GameObject.CreateTemplate("ProjectileSpawnPoint", armRight);
        point.Transform.LocalPosition = shape.Weapon == Weapon.Bow
            ? new Vector3(0, -UnitModelMeshes.ArmLength - 0.05f, 0.04f)
            : StaffTip + new Vector3(0, 0, 0.12f);
        point.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        return point.Transform;
    }

    /// <summary>The unit machine and its six states; Dead is final and Attack restarts at every pass.</summary>
    internal static UnitAnimationEvents AddStates(GameObject root)
    {
        var machine = root.AddComponent<UnitStateMachine>();
        machine.noExitStates = [UnitStateType.Dead];
        machine.reEnterStates = [UnitStateType.Attack];
        root.AddComponent<IdleUnitState>();
        root.AddComponent<AFKIdleUnitState>();
        root.AddComponent<GoToTargetUnitState>();
        root.AddComponent<AttackUnitState>();
        root.AddComponent<ReloadUnitState>();
        root.AddComponent<DeadUnitState>();
        return root.AddComponent<UnitAnimationEvents>();
    }

    /// <summary>Content id of a kind's template: "Regular_ally", "Regular_enemy".</summary>
    public static string TemplateId(UnitType type, bool ally) => type + (ally ? "_ally" : "_enemy");

    /// <summary>Registers every kind's templates (the keep has an ally one only), so the kinds' content can name them.</summary>
    public static void Register(AssetRegistry assets)
    {
        var damageText = IndicatorTemplates.FloatingNumber();
        var kinds = UnitKinds.Kinds;
        // Each kind and side on its own: made side by side, registered in order.
        var fighters = new GameObject[kinds.Length * 2];
        Parallel.For(0, fighters.Length, i => fighters[i] = Fighter(UnitKinds.ShapeOf(kinds[i / 2])!, i % 2 == 0, damageText));
        for (int i = 0; i < fighters.Length; i++) assets.Register(TemplateId(kinds[i / 2], i % 2 == 0), fighters[i]);
        assets.Register(TemplateId(UnitType.PlayerBase, true), KeepTemplate.Build(damageText));
    }

    private static Transform BuildBody(Transform model, UnitShape shape, bool ally)
    {
        var parts = UnitModelMeshes.For(shape, ally);
        var hips = Part("Hips", model, parts.Torso, new Vector3(0, shape.LegLength, 0));
        var armRight = Part("ArmR", hips, parts.ArmRight, parts.ShoulderRight);
        Part("ArmL", hips, parts.ArmLeft, parts.ShoulderLeft);
        Part("LegL", model, parts.Leg, new Vector3(-parts.HipWidth, shape.LegLength, 0));
        Part("LegR", model, parts.Leg, new Vector3(parts.HipWidth, shape.LegLength, 0));
        return armRight;
    }

    internal static Transform Part(string name, Transform parent, Mesh mesh, Vector3 localPosition)
    {
        var go = GameObject.CreateTemplate(name, parent);
        go.Transform.LocalPosition = localPosition;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        return go.Transform;
    }
}
