using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// A shape in the physics world. It takes part while it is enabled and its object is active.
/// A trigger reports contacts with other colliders (<see cref="ITriggerHandler"/>) when at least one of
/// the two has a <see cref="Rigidbody"/> on its object or a parent, and not the same one.
/// </summary>
public abstract class Collider : Component
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private bool _isTrigger;

    private PhysicsWorld? _world;
    internal int Id;           // given by the world on first use; 0 = none yet
    internal int Slot = -1;    // the world's slot for it while registered
    internal int FirstContact = -1; // head of its list of contacts in the world's pool
    internal List<Collider>? IgnoredPartners;

    // The object's trigger handlers in component order, as of the scene's component count below (-1: not gathered).
    // Components are only appended and a destroyed one stays destroyed, so the list holds until one is added.
    internal Component[] Handlers = [];
    internal int HandlerCount;
    internal int HandlersStamp = -1;

    // One component looked up by trigger handlers on every contact (the unit a collider belongs to).
    private Component? _lookup;
    private Type? _lookupType;
    private int _lookupStamp = -1;

    internal override bool WantsFrameCalls => false;

    /// <summary>A trigger reports contacts instead of being solid (nothing here is solid: only triggers report).</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The body this collider moves with: the nearest enabled one on its own object or a parent.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var list = t.GameObject.ComponentList;
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is Rigidbody rb && !rb.Destroyed && rb.Enabled) return rb;
            }
            return null;
        }
    }

    internal bool IsRegistered => Slot >= 0;

    /// <summary>
    /// The object's first live component of type <typeparamref name="T"/>, as <see cref="GameObject.GetComponent{T}"/>
    /// gives it, kept for the next call: a found one stays the first until it is destroyed (components are only
    /// appended), a missing one is looked for again once a component has been added to the scene.
    /// </summary>
    public T? GetComponentCached<T>() where T : Component
    {
        var go = GameObject;
        int stamp = go.Scene?.ComponentsAdded ?? -1;
        if (_lookupType == typeof(T) && stamp >= 0)
        {
            if (_lookup != null) { if (!_lookup.Destroyed) return (T)_lookup; }
            else if (_lookupStamp == stamp) return null;
        }
        var found = go.GetComponent<T>();
        _lookupType = typeof(T);
        _lookup = found;
        _lookupStamp = stamp;
        return found;
    }

    internal abstract WorldShape ComputeWorldShape();

    protected void ShapeChanged() => _world?.MarkShapeDirty(this);

    internal void LayerChanged() => ShapeChanged();

    protected internal override void OnEnable()
    {
        _world = Scene.GetSystem<PhysicsWorld>();
        _world.AddCollider(this);
    }

    protected internal override void OnDisable() => _world?.RemoveCollider(this);

    protected internal override void OnDestroy() => _world?.ForgetCollider(this);
}
