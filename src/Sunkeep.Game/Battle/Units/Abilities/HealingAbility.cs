using System.Runtime.InteropServices;
using Code.Game.Units.Abilities;
using Sunkeep.Engine;

namespace Code.Game.Units.Abilities.AbilityImpls;

/// <summary>
/// What both heals share: the set of same-side units inside a sphere trigger around the unit, gathered once when the
/// unit is ready and then kept current by trigger entries and exits, each healed by the value on every tick.
/// </summary>
public abstract class HealingAbility : AbilityBase, ITriggerHandler
{
    /// <summary>Room of the gathering query; a crowd larger than this around one unit is not expected.</summary>
    public const int GatherCapacity = 100;

    // One buffer for every gathering on a thread: the game steps on one, parallel tests on several.
    [ThreadStatic] private static Collider[]? _gathered;

    protected List<UnitBase>? _unitBases;
    protected float _radius;

    private SphereCollider? _trigger;

    /// <summary>The trigger's radius as a share of the heal radius.</summary>
    protected abstract float TriggerRadiusFactor { get; }

    /// <summary>The same-side units currently in the heal set, in order of arrival.</summary>
    public IReadOnlyList<UnitBase> UnitBases => (IReadOnlyList<UnitBase>?)_unitBases ?? Array.Empty<UnitBase>();

    public float Radius => _radius;

    /// <summary>Sizes the trigger; the unit calls it right after Setup with the entry's radius.</summary>
    public void Init(float radius)
    {
        _radius = radius;
        // The unit adds the collider with the ability; one made here serves an ability added on its own.
        _trigger = GameObject.GetComponent<SphereCollider>() ?? GameObject.AddComponent<SphereCollider>();
        _trigger.isTrigger = true;
        // In a battle the volume then meets only the units of the owner's side: the only contacts it acts on.
        GameObject.Layer = BattleLayers.HealsOf(_unitBase.IsAlly);
        // The collider's radius is in the unit's scaled space.
        _trigger.radius = radius / _unitBase.Transform.LocalScale.X * TriggerRadiusFactor;
        EnsureSet();
    }

    private string SideTag => _unitBase.IsAlly ? "Ally" : "Enemy";

    /// <summary>
    /// The first gathering, once the unit is ready: every unit of the owner's side within the radius, the owner
    /// included. Despite the name it looks for friends.
    /// </summary>
    protected void CheckFoeNearUnits()
    {
        EnsureSet();
        var buffer = _gathered ??= new Collider[GatherCapacity];
        int count = Scene.GetSystem<PhysicsWorld>().OverlapSphere(Transform.Position, _radius, buffer);
        string tag = SideTag;
        for (int i = 0; i < count; i++)
        {
            var collider = buffer[i];
            buffer[i] = null!;
            if (!collider.GameObject.CompareTag(tag)) continue;
            var unit = collider.GetComponentCached<UnitBase>();
            // Units that entered the trigger during the spawn animation are already listed; twice would heal twice.
            if (unit != null && IndexOf(unit) < 0) _unitBases!.Add(unit);
        }
    }

    // Room for a gathering's worth from the start (made with the unit): a set that grew as a crowd closed in would
    // allocate on frames that otherwise make nothing.
    private void EnsureSet() => _unitBases ??= new List<UnitBase>(GatherCapacity);

    // By reference over the list's storage: the list's own search calls Equals on every member, reaching into each
    // unit, where this reads only the list. A hash set beside it would grow (allocate) as crowds gather.
    private int IndexOf(UnitBase unit)
    {
        var members = CollectionsMarshal.AsSpan(_unitBases);
        for (int i = 0; i < members.Length; i++)
            if (ReferenceEquals(members[i], unit)) return i;
        return -1;
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (_unitBase == null || !other.GameObject.CompareTag(SideTag)) return;
        EnsureSet();
        var unit = other.GetComponentCached<UnitBase>();
        if (unit != null && IndexOf(unit) < 0) _unitBases!.Add(unit);
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (_unitBase == null || _unitBases == null || !other.GameObject.CompareTag(SideTag)) return;
        var unit = other.GetComponentCached<UnitBase>();
        if (unit == null) return;
        int at = IndexOf(unit);
        if (at >= 0) _unitBases.RemoveAt(at);
    }

    /// <summary>Heals every unit of the set by the value, in order of arrival.</summary>
    protected override void AbilityAction()
    {
        if (_unitBases == null) return;
        for (int i = 0; i < _unitBases.Count; i++)
        {
            var unit = _unitBases[i];
            // A unit can die and be destroyed inside the volume without ever leaving it; it goes from the set here.
            // A dying one (already in its dead state) is left alone too: a heal would lift it above 0 and show its bar.
            if (unit.IsDestroyed)
            {
                _unitBases.RemoveAt(i--);
                continue;
            }
            if (!unit.IsAlive) continue;
            unit.Heal(_value);
        }
    }
}
