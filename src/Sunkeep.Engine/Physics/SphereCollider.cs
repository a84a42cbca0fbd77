using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>A sphere; its world radius is scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override WorldShape ComputeWorldShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        float r = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return WorldShape.Sphere(t.TransformPoint(center), r);
    }
}
