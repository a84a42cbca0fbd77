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

    internal abstract WorldShape ComputeWorldShape();

    protected void ShapeChanged() => _world?.MarkShapeDirty(this);

    protected internal override void OnEnable()
    {
        _world = Scene.GetSystem<PhysicsWorld>();
        _world.AddCollider(this);
    }

    protected internal override void OnDisable() => _world?.RemoveCollider(this);

    protected internal override void OnDestroy() => _world?.ForgetCollider(this);
}
