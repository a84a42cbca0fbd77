using System.Numerics;
using Code.Game.Units;
using Code.Game.Units.Animations;
using Code.Game.Units.BaseUnitImpls;
using Code.Game.Units.StateMachine;
using Code.Game.Units.StateMachine.Enums;
using Code.Game.Units.StateMachine.UnitStatesImpls;
using Code.Game.Units.UI.UnitsHealth;
using Code.Game.Units.UnitsManagement.Spawn.Enums;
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
    /// A melee template. Units whose spawn animation ends later than the scene start hold still in IdleAFK until
    /// ready; units that are ready inside their set-up must start in Idle, or the first state would replace it.
    /// </summary>
    public static GameObject Melee(UnitShape shape, bool ally, UnitSpawnType spawnType, FloatingText damageText)
    {
        var root = GameObject.CreateTemplate(shape.Name);
        var unit = root.AddComponent<RegularUnit>();
        var agent = root.AddComponent<NavMeshAgent>();
        agent.radius = 0.35f * shape.Scale;
        var collider = root.AddComponent<SphereCollider>();
        collider.radius = 0.4f * shape.Scale;
        collider.center = new Vector3(0, 0.8f * shape.Scale, 0);

        var machine = root.AddComponent<UnitStateMachine>();
        machine.firstState = ReadyLater(spawnType) ? UnitStateType.IdleAFK : UnitStateType.Idle;
        machine.noExitStates = [UnitStateType.Dead];
        machine.reEnterStates = [UnitStateType.Attack];
        root.AddComponent<IdleUnitState>();
        root.AddComponent<AFKIdleUnitState>();
        root.AddComponent<GoToTargetUnitState>();
        root.AddComponent<AttackUnitState>();
        root.AddComponent<ReloadUnitState>();
        root.AddComponent<DeadUnitState>();
        var events = root.AddComponent<UnitAnimationEvents>();

        float height = (shape.LegLength + shape.TorsoHeight + shape.HeadRadius * 2) * shape.Scale;
        var bar = HealthBars.Build(root.Transform, height + 0.45f, damageText, ally);

        var view = GameObject.CreateTemplate("View", root.Transform);
        view.Transform.LocalScale = new Vector3(shape.Scale);
        var model = GameObject.CreateTemplate("Model", view.Transform);
        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = UnitAnimations.For(shape);
        BuildBody(model.Transform, shape, ally);

        var shootPoint = GameObject.CreateTemplate("TargetShootPoint", root.Transform);
        shootPoint.Transform.LocalPosition = new Vector3(0, height * 0.6f, 0);

        unit.view = view.Transform;
        unit.targetShootPoint = shootPoint.Transform;
        events.targetAnimator = animator;
        _ = bar;
        return root;
    }

    /// <summary>Content id of a kind's template: "Regular_ally", "Regular_enemy".</summary>
    public static string TemplateId(UnitType type, bool ally) => type + (ally ? "_ally" : "_enemy");

    /// <summary>Registers the ally and enemy templates of every melee kind, so the kinds' content can name them.</summary>
    public static void Register(AssetRegistry assets)
    {
        var damageText = IndicatorTemplates.FloatingNumber();
        foreach (var type in MeleeUnitKinds.Kinds)
        {
            var shape = MeleeUnitKinds.ShapeOf(type)!;
            assets.Register(TemplateId(type, true), Melee(shape, true, UnitSpawnType.UpSizeBounce, damageText));
            assets.Register(TemplateId(type, false), Melee(shape, false, UnitSpawnType.UpSizeBounce, damageText));
        }
    }

    /// <summary>
    /// Once the kinds are read: each template's first state follows its kind's spawn animation (see <see cref="Melee"/>).
    /// </summary>
    public static void MatchSpawnTypes(UnitsConfig units)
    {
        foreach (var config in units.UnitConfigs)
        {
            var first = ReadyLater(config.SpawnType) ? UnitStateType.IdleAFK : UnitStateType.Idle;
            foreach (var template in new[] { config.Prefab, config.PrefabEnemy })
            {
                var machine = template?.GetComponent<UnitStateMachine>();
                if (machine != null) machine.firstState = first;
            }
        }
    }

    private static bool ReadyLater(UnitSpawnType spawnType) =>
        spawnType is UnitSpawnType.UpSizeBounce or UnitSpawnType.Jump or UnitSpawnType.UpSizeBounceAndParticles;

    private static void BuildBody(Transform model, UnitShape shape, bool ally)
    {
        var parts = UnitModelMeshes.For(shape, ally);
        var hips = Part("Hips", model, parts.Torso, new Vector3(0, shape.LegLength, 0));
        Part("ArmR", hips, parts.ArmRight, parts.ShoulderRight);
        Part("ArmL", hips, parts.ArmLeft, parts.ShoulderLeft);
        Part("LegL", model, parts.Leg, new Vector3(-parts.HipWidth, shape.LegLength, 0));
        Part("LegR", model, parts.Leg, new Vector3(parts.HipWidth, shape.LegLength, 0));
    }

    private static Transform Part(string name, Transform parent, Mesh mesh, Vector3 localPosition)
    {
        var go = GameObject.CreateTemplate(name, parent);
        go.Transform.LocalPosition = localPosition;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        return go.Transform;
    }
}
