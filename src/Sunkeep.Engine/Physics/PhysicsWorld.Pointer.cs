using System.Numerics;
using Sunkeep.Engine.UI;

namespace Sunkeep.Engine;

// The interface's pointer reaches 3D objects (buildings) through the physics world's rays.
public sealed partial class PhysicsWorld : IWorldRaycaster
{
    private bool _pointerLinked;

    /// <summary>Layers that pointer rays can hit; triggers are never hit by the pointer.</summary>
    public int PointerLayerMask { get; set; } = ~0;

    bool IWorldRaycaster.Raycast(Vector3 origin, Vector3 direction, float maxDistance, out GameObject hit)
    {
        if (Raycast(origin, direction, maxDistance, out var h, PointerLayerMask, includeTriggers: false))
        {
            hit = h.collider.GameObject;
            return true;
        }
        hit = null!;
        return false;
    }

    protected internal override void OnAttached()
    {
        Scene.MovedWatched = true;
        LinkPointer();
    }

    // The interface system may be made after this one; link to it as soon as it exists, unless it already has a raycaster.
    protected internal override void EarlyUpdate()
    {
        if (!_pointerLinked) LinkPointer();
    }

    private void LinkPointer()
    {
        var ui = Scene.FindSystem<UiSystem>();
        if (ui == null) return;
        _pointerLinked = true;
        ui.WorldRaycaster ??= this;
    }
}
