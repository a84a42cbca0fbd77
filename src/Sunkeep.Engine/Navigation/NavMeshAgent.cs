using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>
/// Walks its object over the flat battlefield of the scene's <see cref="NavigationSystem"/> in straight lines,
/// every frame on scaled game time, keeping clear of other agents and inside the field's bounds.
/// A disabled agent (or one on an inactive object) does not move and does not push others; it keeps its destination.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>Top speed in units per second.</summary>
    public float speed = 3.5f;
    /// <summary>Degrees per second the object turns towards its direction of motion.</summary>
    public float angularSpeed = 120f;
    /// <summary>Units per second squared towards the wanted velocity; 0 or less changes velocity at once.</summary>
    public float acceleration;
    /// <summary>The agent stops once it is this close to its destination.</summary>
    public float stoppingDistance;
    /// <summary>Agents keep their centres at least the sum of their radii apart.</summary>
    public float radius = 0.5f;
    /// <summary>Height of the object's pivot above the ground.</summary>
    public float baseOffset;
    public bool updateRotation = true;

    private Vector3 _destination;
    private bool _hasPath;
    private bool _isStopped;
    private Vector3 _velocity;
    private bool _velocityOverride;
    private float _remainingDistance;
    private NavigationSystem? _system;
    internal int Index = -1;
    internal int Id;
    /// <summary>This frame's velocity came from walking the path (not from code, not a coast to a halt).</summary>
    internal bool FollowingPath;
    /// <summary>Pressed last frame against a standing agent ahead that is not its goal.</summary>
    internal bool Blocked;
    /// <summary>The side it goes round standing agents on while their way stays blocked: +1 left, -1 right, 0 none.</summary>
    internal sbyte AvoidSide;
    /// <summary>Frames in a row the chosen side has been closed.</summary>
    internal byte AvoidBarred;
    /// <summary>Frames left before a walker that found no way round looks again.</summary>
    internal byte AvoidWait;
    /// <summary>The way round last chosen, and the frames it has been held since.</summary>
    internal Vector2 DetourDir;
    internal byte DetourAge;

    internal override bool WantsFrameCalls => false;

    /// <summary>Where the agent walks to (clamped into the field). Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>A stopped agent stands still but keeps its destination; un-stopping resumes the walk.</summary>
    public bool isStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    /// <summary>
    /// Current velocity on the ground plane. A value set from code is used as is for the next frame's motion
    /// (so zero halts the agent at once); afterwards steering takes over again.
    /// </summary>
    public Vector3 velocity
    {
        get => _velocity;
        set
        {
            _velocity = float.IsFinite(value.X) && float.IsFinite(value.Z) ? new Vector3(value.X, 0, value.Z) : Vector3.Zero;
            _velocityOverride = true;
        }
    }

    public bool hasPath => _hasPath;

    /// <summary>Ground distance to the destination as of the last frame (or of the last <see cref="SetDestination"/>); 0 without a path.</summary>
    public float remainingDistance => _hasPath ? _remainingDistance : 0f;

    /// <summary>Registered with the field: enabled on an active object.</summary>
    public bool isOnNavMesh => Index >= 0;

    /// <summary>Sets the destination (clamped into the field) and starts a path to it; false for a non-finite point.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Z)) return false;
        var sys = _system ?? GameObject.Scene?.GetSystem<NavigationSystem>();
        _destination = sys != null ? sys.ClampToField(target, radius) : target;
        _destination.Y = sys != null ? sys.GroundHeight : target.Y;
        _hasPath = true;
        _remainingDistance = GroundDistance(Transform.Position, _destination);
        return true;
    }

    /// <summary>Forgets the destination; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _remainingDistance = 0f;
    }

    /// <summary>Moves the agent at once (clamped into the field, on the ground), without walking there; velocity becomes zero.</summary>
    public bool Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Z)) return false;
        var sys = _system ?? GameObject.Scene?.GetSystem<NavigationSystem>();
        var p = sys != null ? sys.ClampToField(position, radius) : position;
        if (sys != null) p.Y = sys.GroundHeight + baseOffset;
        Transform.Position = p;
        _velocity = Vector3.Zero;
        _velocityOverride = false;
        if (_hasPath) _remainingDistance = GroundDistance(p, _destination);
        return true;
    }

    protected internal override void OnEnable()
    {
        _system = Scene.GetSystem<NavigationSystem>();
        _system.AddAgent(this);
        // Placed on the field the way an editor would snap it onto the ground.
        var p = _system.ClampToField(Transform.Position, radius);
        p.Y = _system.GroundHeight + baseOffset;
        if (p != Transform.Position) Transform.Position = p;
    }

    protected internal override void OnDisable()
    {
        _system?.RemoveAgent(this);
        _velocity = Vector3.Zero;
        _velocityOverride = false;
        Blocked = false;
        AvoidSide = 0;
        AvoidBarred = 0;
        AvoidWait = 0;
    }

    internal static float GroundDistance(Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Velocity for this frame and whether the agent follows a path now (the system calls it once per frame).</summary>
    internal Vector2 Steer(Vector2 position, float dt, out bool walking)
    {
        walking = false;
        FollowingPath = false;
        var dest = new Vector2(_destination.X, _destination.Z);
        var to = dest - position;
        float dist = to.Length();
        if (_hasPath) _remainingDistance = dist;
        if (_velocityOverride)
        {
            _velocityOverride = false;
            walking = _velocity != Vector3.Zero;
            return new Vector2(_velocity.X, _velocity.Z);
        }
        Vector2 want = Vector2.Zero;
        if (_hasPath && !_isStopped && dist > stoppingDistance + 1e-4f)
        {
            // No faster than lands exactly on the stopping distance this frame.
            float reach = MathF.Max(0f, dist - stoppingDistance);
            float s = MathF.Min(MathF.Max(speed, 0f), reach / dt);
            want = to / dist * s;
            walking = true;
            FollowingPath = s > 0f;
        }
        var current = new Vector2(_velocity.X, _velocity.Z);
        Vector2 v;
        if (acceleration <= 0f) v = want;
        else
        {
            var diff = want - current;
            float len = diff.Length();
            float max = acceleration * dt;
            v = len <= max ? want : current + diff / len * max;
            if (!walking && v != Vector2.Zero) walking = true; // still coasting to a halt
            if (_hasPath && !_isStopped)
            {
                // Braking late must not carry the agent past its stopping point.
                float cap = MathF.Max(0f, dist - stoppingDistance) / dt;
                float vl = v.Length();
                if (vl > cap) v = vl > 0 ? v * (cap / vl) : v;
            }
        }
        _velocity = new Vector3(v.X, 0, v.Y);
        return v;
    }

    /// <summary>The system turned this frame's velocity to go round standing agents.</summary>
    internal void Deflect(Vector2 v) => _velocity = new Vector3(v.X, 0, v.Y);

    internal void AfterMove(Vector2 position)
    {
        if (_hasPath) _remainingDistance = Vector2.Distance(position, new Vector2(_destination.X, _destination.Z));
    }
}
