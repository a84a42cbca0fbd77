/*
 * Holds a ray hit by value and reaches its object through the collider.
 */
using System.Numerics;

namespace Sunkeep.Engine;

/// <summary>Result of <see cref="PhysicsWorld.Raycast"/>.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    /// <summary>
    /// Null in a default hit, where the collider is null.
    /// </summary>
    public readonly GameObject? gameObject => collider?.GameObject;
    public readonly Transform? transform => collider?.Transform;
}
