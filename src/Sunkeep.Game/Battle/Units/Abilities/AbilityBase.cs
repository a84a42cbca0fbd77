using Code.Game.Units.Abilities.Enums;
using Sunkeep.Engine;

namespace Code.Game.Units.Abilities;

/// <summary>
/// An ability a unit carries under its "AbilitiesHolder". Holds the common timing: a routine that shows the effects,
/// acts at once and then once per tick, and ends when the duration has run out (unless it runs without end).
/// </summary>
public abstract class AbilityBase : Component
{
    // Frame durations are floats: sixty frames of 1/60 s leave a second's countdown a hair above zero. Within this
    // margin a countdown counts as run out, so a tick or the expiry is not pushed back by a whole frame.
    internal const float TimeTolerance = 1e-5f;

    protected Routine? _abilityCoroutine;
    protected float _abilityDuration;
    protected float _abilityTickRate;
    protected UnitBase _unitBase = null!;
    protected float _value;
    protected bool _isInfinity;
    protected List<ParticleSystem> _effects = new();

    public abstract AbilityType AbilityType { get; }

    /// <summary>Whether the ability routine is running.</summary>
    public bool IsActive => _abilityCoroutine is { IsRunning: true };

    /// <summary>The owning unit passes its timing, amount and effect copies once, when it makes the ability.</summary>
    public virtual void Setup(UnitBase unitBase, float duration, float tickRate, float value, List<ParticleSystem> effects)
    {
        _unitBase = unitBase;
        _abilityDuration = duration;
        _abilityTickRate = tickRate;
        _value = value;
        _effects = effects;
    }

    /// <summary>When the unit's spawn animation is over; nothing here.</summary>
    public virtual void OnUnitReady() { }

    /// <summary>(Re)starts one activation: effects off and on again, an action at once.</summary>
    public virtual void StartAbility()
    {
        StopAbility();
        Run();
    }

    /// <summary>Starts a run that ignores its duration once under way.</summary>
    public virtual void StartAbilityInfinity(float duration, float tickRate, float value, List<ParticleSystem> effects)
    {
        StopAbility();
        _abilityDuration = duration;
        _abilityTickRate = tickRate;
        _value = value;
        _effects = effects;
        Run();
        // Only after the first step: a run with no duration left still ends at once.
        _isInfinity = true;
    }

    public virtual void StopAbility()
    {
        for (int i = 0; i < _effects.Count; i++) _effects[i].GameObject.SetActive(false);
        if (_abilityCoroutine == null) return;
        _abilityCoroutine.Stop();
        _abilityCoroutine = null;
    }

    protected virtual void AbilityAction() { }

    /// <summary>One action outside the routine.</summary>
    public void ActivateAbilityOnce() => AbilityAction();

    private void Run()
    {
        var routine = StartRoutine(AbilityRoutine());
        // A run that expired in its first step has already stopped itself; nothing is left to remember.
        _abilityCoroutine = routine.IsRunning ? routine : null;
    }

    private IEnumerator<object?> AbilityRoutine()
    {
        for (int i = 0; i < _effects.Count; i++) _effects[i].GameObject.SetActive(true);
        float remaining = _abilityDuration;
        float countdown = _abilityTickRate;
        bool tick = true;
        while (true)
        {
            if (remaining <= TimeTolerance)
            {
                StopAbility();
                yield break;
            }
            // A tick is due at the start and when the countdown ran out; a paused frame (no time) is no tick.
            if (tick) AbilityAction();
            yield return WaitForEndOfFrame.Instance;

            float dt = Scene.Clock.DeltaTime;
            if (!_isInfinity) remaining -= dt;
            countdown -= dt;
            tick = countdown <= TimeTolerance;
            if (tick) countdown = _abilityTickRate;
        }
    }
}
