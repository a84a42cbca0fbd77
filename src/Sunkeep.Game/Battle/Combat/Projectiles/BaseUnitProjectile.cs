using System.Numerics;
using Code.Utils;
using Sunkeep.Engine;

namespace Code.Game.Units.UnitProjectiles;

/// <summary>
/// A projectile made from a ranged kind's template: held in the thrower's hand, then thrown at a target unit;
/// single-target damage on the first foe it touches. The template also carries a body and a trigger collider.
/// </summary>
public class BaseUnitProjectile : Component, ITriggerHandler
{
    /// <summary>Size of the overlap buffers: colliders past this many are not considered.</summary>
    public const int OverlapBufferSize = 100;

    public float distanceToLastTargetPositionForExplode = 1f;

    private UnitBase _parentUnit = null!;
    private UnitBase _target = null!;
    private ParticleSystem? _particleSystem;
    private float _speed;
    private float _rotationSpeed;
    private Rigidbody _rigidbody = null!;
    private Collider _collider = null!;
    private Vector3 _lastTargetPosition;
    private bool _thrown;
    protected float _explodeRadius;
    protected float _damage;

    /// <summary>The unit aimed at, once set up.</summary>
    public UnitBase? Target => _target;

    /// <summary>In flight: thrown and not yet exploded or vanished.</summary>
    public bool IsThrown => _thrown;

    /// <summary>Stored with the rest of the set-up; the flight turns at once to face its motion.</summary>
    public float RotationSpeed => _rotationSpeed;

    /// <summary>Right after the copy is made: takes the body and switches its gravity off.</summary>
    public void Init()
    {
        _rigidbody = GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"Projectile '{Name}' has no Rigidbody");
        _rigidbody.useGravity = false;
    }

    /// <summary>At the throw: what to hit, with what, how hard; the thrower's own shape is never met.</summary>
    public virtual void Setup(UnitBase parentUnit, UnitBase target, ParticleSystem particleSystem, float speed, float rotationSpeed, float damage)
    {
        _parentUnit = parentUnit;
        _target = target;
        _particleSystem = particleSystem;
        _speed = speed;
        _rotationSpeed = rotationSpeed;
        _damage = damage;
        _collider = GetComponent<Collider>()
            ?? throw new InvalidOperationException($"Projectile '{Name}' has no collider");
        Scene.GetSystem<PhysicsWorld>().IgnoreCollision(parentUnit.Collider, _collider);
        // A target that dies before the first physics step still leaves a point to fly to, not the world origin.
        if (target != null && !target.IsDestroyed) _lastTargetPosition = target.TargetShootPoint.Position;
    }

    public void SetRadius(float radius) => _explodeRadius = radius;

    /// <summary>Leaves the hand where it is and flies; a foe it already touches is hit now.</summary>
    public void Throw()
    {
        Transform.SetParent(null, worldPositionStays: true);
        _thrown = true;
        CheckForCollisions();
    }

    /// <summary>Every physics step in flight: push towards the target (or where it was last seen), face the motion.</summary>
    protected override void FixedUpdate()
    {
        if (!_thrown) return;
        var position = Transform.Position;
        if (_target != null && !_target.IsDestroyed && _target.IsAlive)
        {
            _lastTargetPosition = _target.TargetShootPoint.Position;
        }
        else if (Vector3.Distance(position, _lastTargetPosition) <= distanceToLastTargetPositionForExplode)
        {
            DestroySelf();
            _thrown = false;
            return;
        }

        var direction = ExtraMathf.GetDirection(position, _lastTargetPosition);
        _rigidbody.AddForce(direction * _speed, ForceMode.Force);
        LookAtMoveDirection();
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        if (!_thrown) return;
        var unit = other.GameObject.GetComponent<UnitBase>();
        if (IsInvalidTargetUnit(unit)) return;
        Explode(unit!);
    }

    /// <summary>
    /// Once at the throw, for a foe that already overlaps (no trigger entry comes for it): the first unit the query
    /// finds is hit when it is a foe; an ally or the thrower found first stops the search.
    /// </summary>
    protected virtual void CheckForCollisions()
    {
        var buffer = RentBuffer();
        int count = OverlapOwnShape(buffer);
        UnitBase? hit = null;
        for (int i = 0; i < count; i++)
        {
            var unit = buffer[i].GameObject.GetComponent<UnitBase>();
            if (unit == null) continue;
            if (!IsInvalidTargetUnit(unit)) hit = unit;
            break;
        }
        ReturnBuffer(buffer, count);
        if (hit != null) Explode(hit);
    }

    /// <summary>A unit is a foe of the thrower when it exists and sits on the other side; health is not looked at.</summary>
    protected bool IsInvalidTargetUnit(UnitBase? target) => target == null || target.IsAlly == _parentUnit.IsAlly;

    protected virtual void Explode(UnitBase targetUnit)
    {
        targetUnit.Damage(_damage);
        DestroySelf();
        _thrown = false;
    }

    /// <summary>Leaves the explosion effect behind (unparented, unrotated, left to finish) and removes the projectile.</summary>
    protected virtual void DestroySelf()
    {
        if (_particleSystem != null)
            Scene.Instantiate(_particleSystem.GameObject, Transform.Position, Quaternion.Identity);
        Scene.Destroy(GameObject);
    }

    /// <summary>
    /// The colliders touching the projectile's own shape at its pivot: a box (its size, the projectile's rotation)
    /// before a sphere (its radius). The shape's offset and the object's scale are not applied; no shape, no query.
    /// </summary>
    protected int OverlapOwnShape(Collider[] buffer)
    {
        var world = Scene.GetSystem<PhysicsWorld>();
        var box = GetComponent<BoxCollider>();
        if (box != null) return world.OverlapBox(Transform.Position, box.size * 0.5f, Transform.Rotation, buffer);
        var sphere = GetComponent<SphereCollider>();
        if (sphere != null) return world.OverlapSphere(Transform.Position, sphere.radius, buffer);
        return 0;
    }

    private void LookAtMoveDirection() => Transform.LookAt(Transform.Position + _rigidbody.velocity * 3f);

    // One buffer per thread (scenes of parallel tests run on their own threads), lent out so that a query made
    // while another one's results are being walked gets its own.
    [ThreadStatic] private static Collider[]? _spareBuffer;

    protected static Collider[] RentBuffer()
    {
        var buffer = _spareBuffer ?? new Collider[OverlapBufferSize];
        _spareBuffer = null;
        return buffer;
    }

    /// <summary>Gives the buffer back, dropping the references it holds so destroyed objects are not kept alive.</summary>
    protected static void ReturnBuffer(Collider[] buffer, int used)
    {
        Array.Clear(buffer, 0, used);
        _spareBuffer = buffer;
    }
}
