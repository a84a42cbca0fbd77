using System.Globalization;
using System.Numerics;
using Code.Game.Sounds;
using Code.Game.Units.Animations;
using Code.Game.Units.BaseUnitImpls;
using Code.Game.Units.Enums;
using Code.Game.Units.StateMachine;
using Code.Game.Units.StateMachine.Enums;
using Code.Game.Units.StateMachine.UnitStatesImpls;
using Code.Game.Units.UI.UnitsHealth;
using Code.Game.Units.UnitProjectiles;
using Code.Game.Units.UnitProjectiles.ProjectilesImpls;
using Code.Player.Configs;
using Sunkeep.Engine;
using Sunkeep.Engine.Json;
using Sunkeep.Game.Templates;

namespace Sunkeep.Tests.Battle;

/// <summary>
/// Ranged kinds for tests: a thrower template like the melee one but with <see cref="RangeUnit"/> and a hand, an attack
/// clip that takes a projectile in hand before its "OnAttack", and small projectile templates.
/// </summary>
public static class RangedTestUnits
{
    public const float PrepareTime = 0.1f;
    public const float ThrowTime = 0.55f;
    public const float ShootPointHeight = 1f;
    /// <summary>The hand, in the thrower's model: ahead of and above the pivot.</summary>
    public static readonly Vector3 HandOffset = new(0, 1.2f, 0.4f);

    private const string Relay = "AEHHandler";
    private static readonly AnimatorController Controller = BuildController();

    /// <summary>A projectile template: a trigger sphere (or box), a body with some drag, and the projectile component.</summary>
    public static GameObject Projectile(bool aoe, float radius = 0.15f, float drag = 2f, Vector3? boxSize = null)
    {
        var root = GameObject.CreateTemplate(aoe ? "Fireball" : "Arrow");
        if (boxSize is { } size)
        {
            var box = root.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = true;
        }
        else
        {
            var sphere = root.AddComponent<SphereCollider>();
            sphere.radius = radius;
            sphere.isTrigger = true;
        }
        var body = root.AddComponent<Rigidbody>();
        body.drag = drag;
        if (aoe) root.AddComponent<AOEProjectile>();
        else root.AddComponent<BaseUnitProjectile>();
        return root;
    }

    /// <summary>The explosion effect template: a one-shot burst that removes itself.</summary>
    public static ParticleSystem Explosion()
    {
        var ps = GameObject.CreateTemplate("Boom").AddComponent<ParticleSystem>();
        ps.BurstCount = 4;
        ps.EmissionRate = 0;
        ps.Duration = 0.2f;
        ps.Lifetime = 0.3f;
        ps.DestroyWhenDone = true;
        return ps;
    }

    /// <summary>
    /// A ranged kind; <paramref name="projectile"/> null leaves the kind without one. The attack sound is a clip of its
    /// own, so tests can tell it from others.
    /// </summary>
    public static UnitConfig Ranged(UnitType type, GameObject? projectile, ParticleSystem? explosion = null,
        float health = 10, float damage = 1, float rate = 1, float range = 8, float speed = 0,
        float projectileSpeed = 20, float aoeRadius = 3, AudioClip? attackSound = null)
    {
        var assets = new AssetRegistry();
        var damageText = IndicatorTemplates.FloatingNumber();
        assets.Register("ally", Template(true, damageText));
        assets.Register("enemy", Template(false, damageText));
        string extra = "";
        if (projectile != null)
        {
            assets.Register("projectile", projectile);
            extra += """, "unitProjectile": "projectile" """;
        }
        if (explosion != null)
        {
            assets.Register("boom", explosion);
            extra += """, "projectileExplosionPs": "boom" """;
        }
        if (attackSound != null)
        {
            assets.Register("attackClip", attackSound);
            assets.Register("attack", ContentReader.Read<AudioClipConfig>("test-sounds.json",
                """{ "audioClip": "attackClip", "volumeScale": 1 }""", assets));
            extra += """, "attackAlly": "attack", "attackEnemy": "attack" """;
        }
        string json = string.Create(CultureInfo.InvariantCulture, $$"""
            { "unitType": "{{type}}", "prefab": "ally", "prefabEnemy": "enemy", "moveSpeed": {{speed}},
              "spawnType": "None", "projectileSpeed": {{projectileSpeed}}, "aoeProjectileExplodeRadius": {{aoeRadius}},
              "upgradesList": [ {{TestUnits.Row(health, damage, rate, range)}} ] {{extra}} }
            """);
        return ContentReader.Read<UnitConfig>("test-units.json", json, assets);
    }

    private static GameObject Template(bool ally, FloatingText damageText)
    {
        var root = GameObject.CreateTemplate(ally ? "Archer" : "EnemyArcher");
        var unit = root.AddComponent<RangeUnit>();
        root.AddComponent<NavMeshAgent>().radius = 0.35f;
        var collider = root.AddComponent<SphereCollider>();
        collider.radius = 0.4f;
        collider.center = new Vector3(0, 0.8f, 0);

        var machine = root.AddComponent<UnitStateMachine>();
        machine.firstState = UnitStateType.Idle;
        machine.noExitStates = [UnitStateType.Dead];
        machine.reEnterStates = [UnitStateType.Attack];
        root.AddComponent<IdleUnitState>();
        root.AddComponent<AFKIdleUnitState>();
        root.AddComponent<GoToTargetUnitState>();
        root.AddComponent<AttackUnitState>();
        root.AddComponent<ReloadUnitState>();
        root.AddComponent<DeadUnitState>();
        var events = root.AddComponent<UnitAnimationEvents>();

        HealthBars.Build(root.Transform, 2f, damageText, ally);

        var view = GameObject.CreateTemplate("View", root.Transform);
        var model = GameObject.CreateTemplate("Model", view.Transform);
        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller;
        var hand = GameObject.CreateTemplate("ProjectileSpawnPoint", model.Transform);
        hand.Transform.LocalPosition = HandOffset;
        // Held crosswise, so only the flight's own turning makes a thrown projectile face its way.
        hand.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);

        var shootPoint = GameObject.CreateTemplate("TargetShootPoint", root.Transform);
        shootPoint.Transform.LocalPosition = new Vector3(0, ShootPointHeight, 0);

        unit.view = view.Transform;
        unit.targetShootPoint = shootPoint.Transform;
        unit.projectileSpawnPoint = hand.Transform;
        events.targetAnimator = animator;
        return root;
    }

    // Idle, move, attack (the third clip, as the attack speed expects) and die; the attack takes a projectile in hand
    // early and throws it at "OnAttack".
    private static AnimatorController BuildController()
    {
        var attack = new AnimationClip("Attack", 1f)
            .AddEvent(PrepareTime, Relay, "PrepareProjectile")
            .AddEvent(ThrowTime, Relay, "OnAttack")
            .AddEvent(1f, Relay, "OnAttackEnd");
        var c = new AnimatorController("RangedTestController");
        c.AddTrigger(AnimationNames.Idle);
        c.AddTrigger(AnimationNames.Move);
        c.AddTrigger(AnimationNames.Attack);
        c.AddTrigger(AnimationNames.Die);
        c.AddFloat(AnimationNames.AttackSpeed, 1f);
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var move = c.AddState("Move", new AnimationClip("Move", 0.6f, loop: true));
        var attackState = c.AddState("Attack", attack, 1f, AnimationNames.AttackSpeed);
        var die = c.AddState("Die", new AnimationClip("Die", 0.5f));
        c.AddAnyStateTransition(idle).When(AnimationNames.Idle).CanTransitionToSelf = false;
        c.AddAnyStateTransition(move).When(AnimationNames.Move).CanTransitionToSelf = false;
        c.AddAnyStateTransition(attackState).When(AnimationNames.Attack);
        c.AddAnyStateTransition(die).When(AnimationNames.Die).CanTransitionToSelf = false;
        return c;
    }
}
