using System.Numerics;

namespace Sunkeep.Engine.UI;

/// <summary>
/// Finds the 3D object a pointer ray hits, for pointer events on scene objects (buildings). Physics provides it and
/// registers it as <see cref="UiSystem.WorldRaycaster"/>. Called once per frame when no interface element is under the pointer.
/// </summary>
public interface IWorldRaycaster
{
    /// <summary>The nearest object hit along the ray within <paramref name="maxDistance"/>; direction is normalised.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out GameObject hit);
}
