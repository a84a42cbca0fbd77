using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>Hears of the changes of a transform it was set on as <see cref="Transform.Listener"/>.</summary>
public interface ITransformListener
{
    void TransformChanged(Transform transform);
}

/// <summary>
/// Placement of an object: local position, rotation and scale relative to its parent.
/// +Y is up and +Z is forward; Euler angles are degrees, applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => ChildList;
    public int ChildCount => ChildList.Count;
    public string Name => GameObject.Name;

    /// <summary>Bumped on every change of this transform; renderers and caches compare it.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Told of every change of this transform itself (not of its parents): one listener, such as a spatial index that
    /// keeps an object's cell current without looking at every object on every query.
    /// </summary>
    public ITransformListener? Listener { get; set; }

    // The owner's scene, which an object keeps for life: a change need not load the object to count itself.
    private readonly Scene? _scene;
    private int _movedEpoch; // the scene's moved-list epoch this transform was last listed in

    internal Scene? Scene => _scene;

    internal Transform(GameObject owner)
    {
        GameObject = owner;
        _scene = owner.Scene;
    }

    private void Touch()
    {
        Version++;
        var scene = _scene;
        if (scene != null)
        {
            scene.TransformChanges++;
            if (_movedEpoch != scene.MovedEpoch)
            {
                _movedEpoch = scene.MovedEpoch;
                scene.NoteMoved(this);
            }
        }
        Listener?.TransformChanged(this);
    }

    public Transform GetChild(int index) => ChildList[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Touch(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Touch(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Touch(); }
    }

    // For pose writers on several threads at once, each on transforms of its own: the caller counts the changes for
    // the scene and makes sure no listener is set, so nothing shared is touched here.
    internal void SetLocalPositionUncounted(Vector3 value) { _localPosition = value; Version++; }
    internal void SetLocalRotationUncounted(Quaternion value) { _localRotation = Quaternion.Normalize(value); Version++; }
    internal void SetLocalScaleUncounted(Vector3 value) { _localScale = value; Version++; }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Parent.TransformPoint(_localPosition);
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Product of the scales up the hierarchy (ignores skew from rotated parents).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Row-vector convention of System.Numerics: v * LocalToWorld.</summary>
    public Matrix4x4 LocalToWorldMatrix => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if (Matrix4x4.Invert(LocalToWorldMatrix, out var inv)) return Vector3.Transform(world, inv);
        return InverseTransformPointSlow(world);
    }

    // A scale of 0 somewhere up the chain (a view growing in from nothing) has no inverse matrix; undo each level
    // instead, leaving the flattened axes at 0, so a child placed meanwhile gets a finite place and not NaN.
    private Vector3 InverseTransformPointSlow(Vector3 world)
    {
        var p = (Parent?.InverseTransformPointSlow(world) ?? world) - _localPosition;
        p = Vector3.Transform(p, Quaternion.Inverse(_localRotation));
        return new Vector3(DivOrZero(p.X, _localScale.X), DivOrZero(p.Y, _localScale.Y), DivOrZero(p.Z, _localScale.Z));
    }

    private static float DivOrZero(float a, float b) => b == 0 ? 0 : a / b;

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>Turns so that forward points at the target; up stays as close to +Y as it can.</summary>
    public void LookAt(Vector3 worldTarget)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>Re-parents; with worldPositionStays the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant");
        if (parent != null && parent.GameObject.Scene != GameObject.Scene)
            throw new InvalidOperationException($"'{Name}' and '{parent.Name}' belong to different scenes");

        bool wasActive = GameObject.ActiveInHierarchy;
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        var scene = GameObject.Scene;
        var oldParent = Parent;
        if (Parent != null) Parent.ChildList.Remove(this);
        else scene?.RemoveRoot(GameObject);
        Parent = parent;
        if (parent != null) parent.ChildList.Add(this);
        else scene?.AddRoot(GameObject);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Touch();
        if (scene != null) UI.UiSystem.ParentChanged(this, oldParent);
        if (scene != null && wasActive != GameObject.ActiveInHierarchy)
            scene.OnHierarchyActiveChanged(GameObject);
    }

    internal void AttachToParentRaw(Transform parent)
    {
        Parent = parent;
        parent.ChildList.Add(this);
    }

    internal void DetachRaw()
    {
        Parent?.ChildList.Remove(this);
        Parent = null;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    public int GetSiblingIndex() => Parent?.ChildList.IndexOf(this) ?? GameObject.Scene?.RootIndexOf(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.ChildList.Remove(this);
        Parent.ChildList.Insert(Math.Clamp(index, 0, Parent.ChildList.Count), this);
        // Later siblings draw and take the pointer on top.
        if (_scene != null) UI.UiSystem.MarkChanged(Parent.GameObject);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Direct child by name, or a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        // Walked segment by segment: clips bind their paths when a unit first enters a state, mid-battle.
        Transform current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            foreach (var c in current.ChildList)
                if (c.Name is { } name && part.SequenceEqual(name)) { next = c; break; }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public override string ToString() => Name;
}
