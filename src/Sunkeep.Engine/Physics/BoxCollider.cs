using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>A box oriented by its object's rotation; size is in local units, scaled by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var half = Vector3.Abs(_size * t.LossyScale) * 0.5f;
        return WorldShape.Box(t.TransformPoint(center), half, t.Rotation);
    }
}
