using System.Collections.Concurrent;
using System.Numerics;
using Code.Game.Units.Animations;
using Sunkeep.Engine;

namespace Sunkeep.Game.Templates;

/// <summary>
/// The fighting units' controller: idle, move, attack (third clip, as the attack speed expects) and die, each entered
/// from any state by its trigger. The attack clip lands its blow (or throw, or heal) at "OnAttack" and hands over at
/// "OnAttackEnd"; bows and staffs take their projectile in hand at "PrepareProjectile" before that.
/// </summary>
public static class UnitAnimations
{
    public const float AttackClipLength = 1f;
    public const float AttackBlowTime = 0.55f;

    /// <summary>The method that relays clip events by name on the animator's object.</summary>
    private const string Relay = "AEHHandler";

    // Built outside any shared lock: the kinds' templates are made on several threads at once.
    private static readonly ConcurrentDictionary<string, Lazy<AnimatorController>> Cache = new();

    public static AnimatorController For(UnitShape shape)
    {
        return Cache.GetOrAdd(shape.Name, static (_, s) => new Lazy<AnimatorController>(() => Build(s)), shape).Value;
    }

    /// <summary>When a bow or staff takes its projectile in hand ("PrepareProjectile"), before the blow.</summary>
    public const float PrepareTime = 0.2f;

    private static AnimatorController Build(UnitShape s)
    {
        float hip = s.LegLength;
        // Arms at rest: a staff is held upright (arm forward), a bow low across the body.
        var restR = s.Role is UnitRole.Caster or UnitRole.Healer ? new Vector3(-75, 0, 6) : new Vector3(-20, 0, 8);
        var restL = s.Role == UnitRole.Archer ? new Vector3(-40, 0, -6) : new Vector3(-25, 0, -8);
        // The bow hand is drawn back in the attack; every other clip puts the shoulder back in place.
        var shoulder = UnitModelMeshes.For(s, true).ShoulderRight;
        var breathR = restR + new Vector3(-4, 0, 2);
        var breathL = restL + new Vector3(3, 0, -2);
        var idle = new AnimationClip("Idle", 1.2f, loop: true)
            .AddPositionKeys("Hips", (0f, new Vector3(0, hip, 0)), (0.6f, new Vector3(0, hip - 0.03f, 0)), (1.2f, new Vector3(0, hip, 0)))
            .AddEulerKeys("Hips/ArmR", (0f, restR), (0.6f, breathR), (1.2f, restR))
            .AddEulerKeys("Hips/ArmL", (0f, restL), (0.6f, breathL), (1.2f, restL))
            .AddPositionKeys("Hips/ArmR", (0f, shoulder), (1.2f, shoulder))
            .AddEulerKeys("LegL", (0f, Vector3.Zero), (1.2f, Vector3.Zero))
            .AddEulerKeys("LegR", (0f, Vector3.Zero), (1.2f, Vector3.Zero));

        // Staff and bow hands swing less than empty or weapon hands.
        float swingR = s.Role is UnitRole.Caster or UnitRole.Healer ? 8 : 25;
        float swingL = s.Role == UnitRole.Archer ? 10 : 25;
        var move = new AnimationClip("Move", 0.6f, loop: true)
            .AddPositionKeys("Hips", (0f, new Vector3(0, hip, 0)), (0.15f, new Vector3(0, hip + 0.05f, 0)), (0.3f, new Vector3(0, hip, 0)), (0.45f, new Vector3(0, hip + 0.05f, 0)), (0.6f, new Vector3(0, hip, 0)))
            .AddEulerKeys("LegL", (0f, new Vector3(32, 0, 0)), (0.3f, new Vector3(-32, 0, 0)), (0.6f, new Vector3(32, 0, 0)))
            .AddEulerKeys("LegR", (0f, new Vector3(-32, 0, 0)), (0.3f, new Vector3(32, 0, 0)), (0.6f, new Vector3(-32, 0, 0)))
            .AddEulerKeys("Hips/ArmR", (0f, restR + new Vector3(-swingR, 0, 0)), (0.3f, restR + new Vector3(swingR, 0, 0)), (0.6f, restR + new Vector3(-swingR, 0, 0)))
            .AddEulerKeys("Hips/ArmL", (0f, restL + new Vector3(swingL, 0, 0)), (0.3f, restL + new Vector3(-swingL, 0, 0)), (0.6f, restL + new Vector3(swingL, 0, 0)))
            .AddPositionKeys("Hips/ArmR", (0f, shoulder), (0.6f, shoulder));

        var attack = s.Role switch
        {
            UnitRole.Archer => Shoot(s, restR, restL),
            UnitRole.Caster => Cast(s, restR, restL),
            UnitRole.Healer => Bless(s, restR, restL),
            _ => Strike(s),
        };

        // Topple backwards and sink a little.
        var die = new AnimationClip("Die", 0.8f)
            .AddEulerKeys("Hips", (0f, Vector3.Zero), (0.5f, new Vector3(-85, 0, 0)), (0.8f, new Vector3(-90, 0, 0)))
            .AddPositionKeys("Hips", (0f, new Vector3(0, hip, 0)), (0.5f, new Vector3(0, 0.25f, -0.3f)), (0.8f, new Vector3(0, 0.15f, -0.35f)))
            .AddEulerKeys("LegL", (0f, Vector3.Zero), (0.5f, new Vector3(-60, 0, 0)))
            .AddEulerKeys("LegR", (0f, Vector3.Zero), (0.5f, new Vector3(-50, 0, 0)));

        return Controller(s.Name + "Controller", idle, move, attack, die);
    }

    /// <summary>
    /// A unit's controller: idle, move, attack (the third clip, as the attack speed expects) and die, each entered from
    /// any state by its trigger; the attack clip plays at the "AttackSpeed" parameter.
    /// </summary>
    public static AnimatorController Controller(string name, AnimationClip idle, AnimationClip move, AnimationClip attack, AnimationClip die)
    {
        var c = new AnimatorController(name);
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

    // Wind up over the head, strike down at the blow, recover by the end.
    private static AnimationClip Strike(UnitShape s)
    {
        float hip = s.LegLength;
        return new AnimationClip("Attack", AttackClipLength)
            .AddEulerKeys("Hips/ArmR", (0f, new Vector3(-20, 0, 8)), (0.4f, new Vector3(-170, 0, 12)), (AttackBlowTime, new Vector3(-50, 0, 8)), (0.7f, new Vector3(-35, 0, 8)), (AttackClipLength, new Vector3(-20, 0, 8)))
            .AddEulerKeys("Hips", (0f, Vector3.Zero), (0.4f, new Vector3(-10, 0, 0)), (AttackBlowTime, new Vector3(14, 0, 0)), (AttackClipLength, Vector3.Zero))
            .AddPositionKeys("Hips", (0f, new Vector3(0, hip, 0)), (AttackClipLength, new Vector3(0, hip, 0)))
            .AddEulerKeys("LegL", (0f, Vector3.Zero), (AttackBlowTime, new Vector3(-18, 0, 0)), (AttackClipLength, Vector3.Zero))
            .AddEulerKeys("LegR", (0f, Vector3.Zero), (AttackBlowTime, new Vector3(14, 0, 0)), (AttackClipLength, Vector3.Zero))
            .AddEvent(AttackBlowTime, Relay, "OnAttack")
            .AddEvent(AttackClipLength, Relay, "OnAttackEnd");
    }

    // Raise the bow, nock an arrow (it appears in the right hand), draw it back, loose at the blow.
    private static AnimationClip Shoot(UnitShape s, Vector3 restR, Vector3 restL)
    {
        float hip = s.LegLength;
        var shoulder = UnitModelMeshes.For(s, true).ShoulderRight;
        var drawn = shoulder + new Vector3(0, 0, -0.26f);
        return new AnimationClip("Attack", AttackClipLength)
            .AddEulerKeys("Hips/ArmL", (0f, restL), (0.15f, new Vector3(-88, 0, -4)), (0.75f, new Vector3(-88, 0, -4)), (AttackClipLength, restL))
            .AddEulerKeys("Hips/ArmR", (0f, restR), (0.15f, new Vector3(-86, 0, -6)), (0.25f, new Vector3(-86, 0, -8)), (AttackBlowTime, new Vector3(-84, 0, -8)), (0.7f, new Vector3(-70, 0, 4)), (AttackClipLength, restR))
            .AddPositionKeys("Hips/ArmR", (0f, shoulder), (0.25f, shoulder), (0.5f, drawn), (AttackBlowTime, drawn), (0.62f, shoulder), (AttackClipLength, shoulder))
            .AddEulerKeys("Hips", (0f, Vector3.Zero), (0.5f, new Vector3(0, -12, 0)), (AttackBlowTime, new Vector3(0, -12, 0)), (AttackClipLength, Vector3.Zero))
            .AddPositionKeys("Hips", (0f, new Vector3(0, hip, 0)), (AttackClipLength, new Vector3(0, hip, 0)))
            .AddEvent(PrepareTime, Relay, "PrepareProjectile")
            .AddEvent(AttackBlowTime, Relay, "OnAttack")
            .AddEvent(AttackClipLength, Relay, "OnAttackEnd");
    }

    // Lift the staff (the orb gathers at its tip), then thrust it at the foe to send the orb.
    private static AnimationClip Cast(UnitShape s, Vector3 restR, Vector3 restL)
    {
        float hip = s.LegLength;
        return new AnimationClip("Attack", AttackClipLength)
            .AddEulerKeys("Hips/ArmR", (0f, restR), (PrepareTime, new Vector3(-110, 0, 6)), (0.4f, new Vector3(-125, 0, 6)), (AttackBlowTime, new Vector3(-58, 0, 6)), (0.75f, new Vector3(-62, 0, 6)), (AttackClipLength, restR))
            .AddEulerKeys("Hips/ArmL", (0f, restL), (0.4f, new Vector3(-120, 0, -30)), (AttackBlowTime, new Vector3(-70, 0, -10)), (AttackClipLength, restL))
            .AddEulerKeys("Hips", (0f, Vector3.Zero), (0.4f, new Vector3(-8, 0, 0)), (AttackBlowTime, new Vector3(10, 0, 0)), (AttackClipLength, Vector3.Zero))
            .AddPositionKeys("Hips", (0f, new Vector3(0, hip, 0)), (0.4f, new Vector3(0, hip + 0.04f, 0)), (AttackClipLength, new Vector3(0, hip, 0)))
            .AddEvent(PrepareTime, Relay, "PrepareProjectile")
            .AddEvent(AttackBlowTime, Relay, "OnAttack")
            .AddEvent(AttackClipLength, Relay, "OnAttackEnd");
    }

    // Raise the staff high and release the healing light at the top of the lift.
    private static AnimationClip Bless(UnitShape s, Vector3 restR, Vector3 restL)
    {
        float hip = s.LegLength;
        return new AnimationClip("Attack", AttackClipLength)
            .AddEulerKeys("Hips/ArmR", (0f, restR), (0.4f, new Vector3(-150, 0, 4)), (0.7f, new Vector3(-150, 0, 4)), (AttackClipLength, restR))
            .AddEulerKeys("Hips/ArmL", (0f, restL), (0.4f, new Vector3(-60, 0, -40)), (0.7f, new Vector3(-60, 0, -40)), (AttackClipLength, restL))
            .AddEulerKeys("Hips", (0f, Vector3.Zero), (0.4f, new Vector3(-8, 0, 0)), (0.7f, new Vector3(-8, 0, 0)), (AttackClipLength, Vector3.Zero))
            .AddPositionKeys("Hips", (0f, new Vector3(0, hip, 0)), (0.4f, new Vector3(0, hip + 0.06f, 0)), (0.7f, new Vector3(0, hip + 0.06f, 0)), (AttackClipLength, new Vector3(0, hip, 0)))
            .AddEvent(0.42f, Relay, "OnAttack")
            .AddEvent(AttackClipLength, Relay, "OnAttackEnd");
    }
}
