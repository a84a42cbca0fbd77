using System.Numerics;

namespace Sunkeep.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Fills <paramref name="results"/> with the colliders that touch the sphere, up to the buffer's length,
    /// and returns how many it wrote. Order is the world's own (stable for an unchanged scene). Allocates nothing.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = ~0, bool includeTriggers = true) =>
        Overlap(WorldShape.Sphere(center, MathF.Abs(radius)), results, layerMask, includeTriggers);

    /// <summary>As <see cref="OverlapSphere"/> for an oriented box given by its half extents.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask = ~0, bool includeTriggers = true) =>
        Overlap(WorldShape.Box(center, Vector3.Abs(halfExtents), Quaternion.Normalize(rotation)), results, layerMask, includeTriggers);

    private int Overlap(in WorldShape query, Collider[] results, int layerMask, bool includeTriggers)
    {
        if (results == null || results.Length == 0) return 0;
        EnsureGrid();
        _grid.Query(query.Min, query.Max, _candidates);
        int count = 0;
        for (int k = 0; k < _candidates.Count && count < results.Length; k++)
        {
            int j = _candidates[k];
            if (!includeTriggers && _slotTriggers[j]) continue;
            if (!WorldShape.Overlap(query, _shapes[j])) continue;
            var c = _slots[j]!;
            if (layerMask != ~0 && !InMask(c, layerMask)) continue;
            results[count++] = c;
        }
        return count;
    }

    /// <summary>The nearest collider along the ray within maxDistance. The direction need not be unit length.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0, bool includeTriggers = true)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance >= 0) || !float.IsFinite(len)) return false;
        var dir = direction / len;
        EnsureGrid();
        // Rays are rare (pointer clicks): a straight walk over the cached shapes is enough.
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _slotHigh; i++)
        {
            var c = _slots[i];
            if (c == null) continue;
            if (!includeTriggers && _slotTriggers[i]) continue;
            if (layerMask != ~0 && !InMask(c, layerMask)) continue;
            if (!_shapes[i].Raycast(origin, dir, best, out float d, out var normal)) continue;
            if (found && d >= best) continue;
            found = true;
            best = d;
            hit = new RaycastHit { collider = c, distance = d, point = origin + dir * d, normal = normal };
        }
        return found;
    }

    private static bool InMask(Collider c, int layerMask)
    {
        int layer = c.GameObject.Layer;
        return layer is < 0 or > 31 ? layerMask == ~0 : (layerMask & (1 << layer)) != 0;
    }
}
