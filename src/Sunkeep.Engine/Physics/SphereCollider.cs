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
        // Level by level up the hierarchy, as the transform's matrices would place it, without building them.
        var p = center;
        var scale = Vector3.One;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var ls = t.LocalScale;
            p = t.LocalPosition + Vector3.Transform(p * ls, t.LocalRotation);
            scale *= ls;
        }
        var s = Vector3.Abs(scale);
        float r = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        return WorldShape.Sphere(p, r);
    }
}
