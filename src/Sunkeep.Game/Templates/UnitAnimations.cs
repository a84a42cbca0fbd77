using System.Numerics;
using Code.Game.Units.Animations;
using Sunkeep.Engine;

namespace Sunkeep.Game.Templates;

/// <summary>
/// The melee units' controller: idle, move, attack (third clip, as the attack speed expects) and die, each entered
/// from any state by its trigger. The attack clip lands its blow at "OnAttack" and hands over at "OnAttackEnd".
/// </summary>
public static class UnitAnimations
{
    public const float AttackClipLength = 1f;
    public const float AttackBlowTime = 0.55f;

    /// <summary>The method that relays clip events by name on the animator's object.</summary>
    private const string Relay = "AEHHandler";

    private static readonly Dictionary<string, AnimatorController> Cache = new();

    public static AnimatorController For(UnitShape shape)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(shape.Name, out var controller)) return controller;
            controller = Build(shape);
            Cache[shape.Name] = controller;
            return controller;
        }
    }

    private static AnimatorController Build(UnitShape s)
    {
        float hip = s.LegLength;
        var idle = new AnimationClip("Idle", 1.2f, loop: true)
            .AddPositionKeys("Hips", (0f, new Vector3(0, hip, 0)), (0.6f, new Vector3(0, hip - 0.03f, 0)), (1.2f, new Vector3(0, hip, 0)))
            .AddEulerKeys("Hips/ArmR", (0f, new Vector3(-20, 0, 8)), (0.6f, new Vector3(-24, 0, 10)), (1.2f, new Vector3(-20, 0, 8)))
            .AddEulerKeys("Hips/ArmL", (0f, new Vector3(-25, 0, -8)), (0.6f, new Vector3(-22, 0, -10)), (1.2f, new Vector3(-25, 0, -8)))
            .AddEulerKeys("LegL", (0f, Vector3.Zero), (1.2f, Vector3.Zero))
            .AddEulerKeys("LegR", (0f, Vector3.Zero), (1.2f, Vector3.Zero));

        var move = new AnimationClip("Move", 0.6f, loop: true)
            .AddPositionKeys("Hips", (0f, new Vector3(0, hip, 0)), (0.15f, new Vector3(0, hip + 0.05f, 0)), (0.3f, new Vector3(0, hip, 0)), (0.45f, new Vector3(0, hip + 0.05f, 0)), (0.6f, new Vector3(0, hip, 0)))
            .AddEulerKeys("LegL", (0f, new Vector3(32, 0, 0)), (0.3f, new Vector3(-32, 0, 0)), (0.6f, new Vector3(32, 0, 0)))
            .AddEulerKeys("LegR", (0f, new Vector3(-32, 0, 0)), (0.3f, new Vector3(32, 0, 0)), (0.6f, new Vector3(-32, 0, 0)))
            .AddEulerKeys("Hips/ArmR", (0f, new Vector3(-40, 0, 8)), (0.3f, new Vector3(10, 0, 8)), (0.6f, new Vector3(-40, 0, 8)))
            .AddEulerKeys("Hips/ArmL", (0f, new Vector3(10, 0, -8)), (0.3f, new Vector3(-40, 0, -8)), (0.6f, new Vector3(10, 0, -8)));

        // Wind up over the head, strike down at the blow, recover by the end.
        var attack = new AnimationClip("Attack", AttackClipLength)
            .AddEulerKeys("Hips/ArmR", (0f, new Vector3(-20, 0, 8)), (0.4f, new Vector3(-170, 0, 12)), (AttackBlowTime, new Vector3(-50, 0, 8)), (0.7f, new Vector3(-35, 0, 8)), (AttackClipLength, new Vector3(-20, 0, 8)))
            .AddEulerKeys("Hips", (0f, Vector3.Zero), (0.4f, new Vector3(-10, 0, 0)), (AttackBlowTime, new Vector3(14, 0, 0)), (AttackClipLength, Vector3.Zero))
            .AddPositionKeys("Hips", (0f, new Vector3(0, hip, 0)), (AttackClipLength, new Vector3(0, hip, 0)))
            .AddEulerKeys("LegL", (0f, Vector3.Zero), (AttackBlowTime, new Vector3(-18, 0, 0)), (AttackClipLength, Vector3.Zero))
            .AddEulerKeys("LegR", (0f, Vector3.Zero), (AttackBlowTime, new Vector3(14, 0, 0)), (AttackClipLength, Vector3.Zero))
            .AddEvent(AttackBlowTime, Relay, "OnAttack")
            .AddEvent(AttackClipLength, Relay, "OnAttackEnd");

        // Topple backwards and sink a little.
        var die = new AnimationClip("Die", 0.8f)
            .AddEulerKeys("Hips", (0f, Vector3.Zero), (0.5f, new Vector3(-85, 0, 0)), (0.8f, new Vector3(-90, 0, 0)))
            .AddPositionKeys("Hips", (0f, new Vector3(0, hip, 0)), (0.5f, new Vector3(0, 0.25f, -0.3f)), (0.8f, new Vector3(0, 0.15f, -0.35f)))
            .AddEulerKeys("LegL", (0f, Vector3.Zero), (0.5f, new Vector3(-60, 0, 0)))
            .AddEulerKeys("LegR", (0f, Vector3.Zero), (0.5f, new Vector3(-50, 0, 0)));

        var c = new AnimatorController(s.Name + "Controller");
        c.AddTrigger(AnimationNames.Idle);
        c.AddTrigger(AnimationNames.Move);
        c.AddTrigger(AnimationNames.Attack);
        c.AddTrigger(AnimationNames.Die);
        c.AddFloat(AnimationNames.AttackSpeed, 1f);
        var idleState = c.AddState("Idle", idle);
        var moveState = c.AddState("Move", move);
        var attackState = c.AddState("Attack", attack, 1f, AnimationNames.AttackSpeed);
        var dieState = c.AddState("Die", die);
        c.AddAnyStateTransition(idleState).When(AnimationNames.Idle).CanTransitionToSelf = false;
        c.AddAnyStateTransition(moveState).When(AnimationNames.Move).CanTransitionToSelf = false;
        // Each attack request restarts the pass, with its events, even while one just ended.
        c.AddAnyStateTransition(attackState).When(AnimationNames.Attack);
        c.AddAnyStateTransition(dieState).When(AnimationNames.Die).CanTransitionToSelf = false;
        return c;
    }
}
