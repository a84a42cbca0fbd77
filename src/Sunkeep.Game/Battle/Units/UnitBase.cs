using System.Numerics;
using Code.Game.Sounds;
using Code.Game.Units.Abilities;
using Code.Game.Units.Abilities.AbilityImpls;
using Code.Game.Units.Abilities.Enums;
using Code.Game.Units.Animations;
using Code.Game.Units.StateMachine;
using Code.Game.Units.StateMachine.Enums;
using Code.Game.Units.UI.UnitsHealth;
using Code.Game.Units.UnitsManagement;
using Code.Game.Units.UnitsManagement.Spawn.Enums;
using Code.Player.Configs;
using Code.Player.Data;
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;

namespace Code.Game.Units;

/// <summary>
/// The root of every battle unit: binds a kind's configuration to one unit and owns what all kinds share —
/// walking to the target, the range test, the melee blow, damage, healing and death. The states call it every
/// frame; the attack clip's events time the blows.
/// </summary>
public abstract partial class UnitBase : Component
{
    [Inject] public UnitsHolder unitsHolder = null!;
    [Inject] public DiContainer diContainer = null!;
    [Inject] public PlayerDataHolder playerDataHolder = null!;
    [Inject] public SoundManager soundManager = null!;

    public Transform targetShootPoint = null!;
    public Transform view = null!;
    /// <summary>Debug value: what <see cref="ForceSetState"/> requests.</summary>
    public UnitStateType unitStateType;

    private UnitConfig _unitConfig = null!;
    private NavMeshAgent _navMeshAgent = null!;
    private UnitBase? _targetUnit;
    private UnitStateMachine _unitStateMachine = null!;
    private Animator _animator = null!;
    private UnitAnimationEvents _animationEvents = null!;
    private UnitHealthBar _healthBar = null!;
    private List<RendererData> _renderers = new();
    private float _maxHealth;
    private Collider _collider = null!;
    private Transform _abilitiesHolder = null!;
    private List<AbilityBase> _abilities = new();
    private UnitUpgrades _unitUpgrades = null!;
    private float _currentHealth;
    private bool _isAlly;
    private readonly List<Tween> _colorTweens = new();
    private int _enemyUpgradeLevel;
    // Read by every unit's range test each frame: kept here, one hop less than through the object.
    private Transform? _transform;

    public UnitStateType CurrentState => _unitStateMachine.CurrentState;
    public UnitBase? TargetUnit => _targetUnit;
    public UnitConfig UnitConfig => _unitConfig;
    public UnitUpgrades UnitUpgrades => _unitUpgrades;
    public bool IsAlive => _currentHealth > 0;
    public Animator Animator => _animator;
    public bool IsAlly => _isAlly;
    public float ReloadDuration => 1f / _unitUpgrades.AttackRate;
    public float AttackAnimationSpeed => GetAnimationLength(AnimationNames.Attack) / (1f / _unitUpgrades.AttackRate);
    public Transform TargetShootPoint => targetShootPoint;
    public Collider Collider => _collider;
    internal Transform UnitTransform => _transform ??= Transform;

    /// <summary>Current health, for the indicators and tests.</summary>
    public float CurrentHealth => _currentHealth;
    public float MaxHealth => _maxHealth;

    /// <summary>The spawner sets it before <see cref="Init"/> for enemies.</summary>
    public void SetEnemyLevel(int level) => _enemyUpgradeLevel = level;

    /// <summary>Set-up, once, right after the spawner made the unit.</summary>
    public void Init(UnitConfig config, bool isAlly)
    {
        _unitConfig = config;
        _isAlly = isAlly;

        if (isAlly)
        {
            playerDataHolder.TryGetUnitData(config, out var upgrades, out _);
            _unitUpgrades = upgrades;
        }
        else
        {
            _unitUpgrades = config.GetUpgradeDataOrLast(_enemyUpgradeLevel);
        }

        GameObject.Name += isAlly ? "_Ally" : "_Enemy";
        GameObject.Tag = isAlly ? "Ally" : "Enemy";
        GameObject.Layer = BattleLayers.UnitsOf(isAlly);

        _renderers = new List<RendererData>();
        FindRenderers(Transform);

        _navMeshAgent = Require<NavMeshAgent>();
        _unitStateMachine = Require<UnitStateMachine>();
        // Before the machine's scene start: a unit whose spawn animation ends later holds still until ready.
        _unitStateMachine.firstState = ReadyAfterSceneStart(config.SpawnType) ? UnitStateType.IdleAFK : UnitStateType.Idle;
        _animationEvents = Require<UnitAnimationEvents>();
        _collider = Require<Collider>();
        _animator = GameObject.GetComponentInChildren<Animator>(includeInactive: true)
            ?? throw new InvalidOperationException($"Unit '{Name}' has no animator");
        _healthBar = (Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<UnitHealthBar>() : null)
            ?? throw new InvalidOperationException($"Unit '{Name}' has no health bar on its first child");

        _navMeshAgent.speed = config.MoveSpeed;
        _navMeshAgent.angularSpeed = config.RotationSpeed;

        _maxHealth = _currentHealth = _unitUpgrades.MaxHealth;

        _animationEvents.OnAttackEvent.AddListener(Attack);
        _animationEvents.OnAttackEndEvent.AddListener(OnAttackEnd);

        // Only lets trigger volumes notice the unit; it never moves it.
        var body = GameObject.GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        MakeStill(body);

        OnInit();
    }

    private static bool ReadyAfterSceneStart(UnitSpawnType spawnType) =>
        spawnType is UnitSpawnType.UpSizeBounce or UnitSpawnType.Jump or UnitSpawnType.UpSizeBounceAndParticles;

    private T Require<T>() where T : class =>
        GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"Unit '{Name}' has no {typeof(T).Name}");

    /// <summary>Sets a new maximum and fills the unit to it (the keep adds its upgrade at set-up).</summary>
    protected void ResetMaxHealth(float maxHealth)
    {
        _maxHealth = _currentHealth = maxHealth;
    }

    public void SetState(UnitStateType state) => _unitStateMachine.CurrentState = state;

    public void SetTarget(UnitBase? target) => _targetUnit = target;

    protected virtual void OnInit()
    {
        var holder = Scene.CreateObject("AbilitiesHolder");
        holder.Transform.SetParent(Transform, true);
        holder.Transform.LocalScale = Vector3.One;
        holder.Transform.LocalPosition = Vector3.Zero;
        _abilitiesHolder = holder.Transform;
        ProcessAbilities();
        SpawnAnimation();
    }

    /// <summary>Steers towards the target unless it is already in range; the move state calls it every frame.</summary>
    public virtual void GoToTarget()
    {
        if (_targetUnit == null) return;
        if (InRange(_targetUnit)) return;
        _navMeshAgent.isStopped = false;
        _navMeshAgent.SetDestination(_targetUnit.UnitTransform.Position);
    }

    public abstract void SetTargetIfAny();

    public void StopMoving()
    {
        _navMeshAgent.isStopped = true;
        _navMeshAgent.velocity = Vector3.Zero;
    }

    public bool CloseEnoughToTargetForAttack() => _targetUnit != null && InRange(_targetUnit);

    /// <summary>In range when the straight-line distance between the pivots is at most AttackRange.</summary>
    protected bool InRange(UnitBase other) =>
        _unitUpgrades.AttackRange >= Vector3.Distance(UnitTransform.Position, other.UnitTransform.Position);

    /// <summary>The melee blow, on the attack clip's "OnAttack".</summary>
    public virtual void Attack()
    {
        soundManager.PlaySound(_isAlly ? _unitConfig.AttackAlly : _unitConfig.AttackEnemy);
        var target = _targetUnit;
        if (target != null && target.CurrentState != UnitStateType.Dead && InRange(target))
            target.Damage(_unitUpgrades.Damage);
    }

    public virtual void Damage(float damage)
    {
        if (_currentHealth <= 0) return;
        _currentHealth -= damage;
        if (_currentHealth <= 0)
        {
            Die();
            return;
        }
        _healthBar.ShowDamage(damage, true);
        _healthBar.ShowHP(_currentHealth, _maxHealth);
        AnimateColor(_unitConfig.DamageColor);
    }

    public virtual void Heal(float heal)
    {
        if (_currentHealth >= _maxHealth) return;
        _currentHealth = Math.Clamp(_currentHealth + heal, 0f, _maxHealth);
        _healthBar.ShowHP(_currentHealth, _maxHealth);
        _healthBar.ShowDamage(heal, false);
        if (_currentHealth <= 0) Die();
    }

    protected virtual void Die()
    {
        SetState(UnitStateType.Dead);
        _navMeshAgent.Enabled = false;
        _healthBar.Hide();
        OnDead();
    }

    protected virtual void OnDead() { }

    /// <summary>After each attack pass, on the clip's "OnAttackEnd".</summary>
    private void OnAttackEnd()
    {
        SetTargetIfAny();
        RequestStateForTarget();
    }

    /// <summary>Attack a target in range, walk to one out of range, idle without one.</summary>
    internal void RequestStateForTarget()
    {
        if (_targetUnit == null) SetState(UnitStateType.Idle);
        else SetState(CloseEnoughToTargetForAttack() ? UnitStateType.Attack : UnitStateType.Move);
    }

    protected AbilityBase? GetAbilityByType(AbilityType abilityType)
    {
        foreach (var ability in _abilities)
            if (ability.AbilityType == abilityType) return ability;
        return null;
    }

    /// <summary>The ready step, once the spawn animation is over.</summary>
    protected void OnReady()
    {
        foreach (var ability in _abilities) ability.OnUnitReady();
        SetState(UnitStateType.Idle);
        soundManager.PlaySound(_isAlly ? _unitConfig.SpawnAlly : _unitConfig.SpawnEnemy);
    }

    private void ProcessAbilities()
    {
        _abilities = new List<AbilityBase>();
        foreach (var settings in _unitConfig.Abilities)
        {
            var abilityObject = Scene.CreateObject(settings.AbilityType + "_Ability");
            abilityObject.Transform.SetParent(_abilitiesHolder, true);
            abilityObject.Transform.LocalPosition = Vector3.Zero;
            var effects = Scene.CreateObject("Effects");
            effects.Transform.SetParent(abilityObject.Transform, true);
            effects.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
            var copies = new List<ParticleSystem>();
            foreach (var template in settings.effects)
            {
                var copy = Scene.Instantiate(template, effects.Transform);
                copy.GameObject.SetActive(false);
                copy.Transform.LocalScale = template.Transform.LocalScale / Transform.LocalScale.X * settings.AbilityRadius;
                copies.Add(copy);
            }
            switch (settings.AbilityType)
            {
                case AbilityType.ActiveHeal:
                {
                    var ability = AddAbility<ActiveHealingAbility>(abilityObject);
                    // One burst lasts one attack cycle.
                    ability.Setup(this, 1f / _unitUpgrades.AttackRate, settings.abilityTickRate, settings.abilityValue, copies);
                    ability.Init(settings.AbilityRadius);
                    _abilities.Add(ability);
                    break;
                }
                case AbilityType.PassiveHeal:
                {
                    var ability = AddAbility<PassiveHealingAbility>(abilityObject);
                    ability.Setup(this, 100f, settings.abilityTickRate, settings.abilityValue, copies);
                    ability.Init(settings.AbilityRadius);
                    _abilities.Add(ability);
                    break;
                }
                default:
                    throw new ArgumentOutOfRangeException(nameof(settings.AbilityType), settings.AbilityType, "Unknown ability type");
            }
        }
    }

    // An ability comes with the sphere collider that its trigger volume is made of.
    private static T AddAbility<T>(GameObject abilityObject) where T : AbilityBase, new()
    {
        abilityObject.AddComponent<SphereCollider>();
        return abilityObject.AddComponent<T>();
    }

    /// <summary>Length of the third clip of the controller, the attack clip; the name is not looked up.</summary>
    private float GetAnimationLength(string animationName)
    {
        _ = animationName;
        return _animator.runtimeAnimatorController!.animationClips[2].Length;
    }

    /// <summary>Editor command "ForceSetState".</summary>
    public void ForceSetState() => SetState(unitStateType);

    public void Animate(string animationName) => _animator.SetTrigger(animationName);
}
