using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI;

/// <summary>Turns its object every frame so that its forward axis points at a target, the main camera unless one is set.</summary>
public sealed class LookAt : Component
{
    public Transform? target;

    private Transform? _target;

    protected override void Awake() => _target = target ?? UiSystem.FindMainCamera(GameObject.Scene)?.Transform;

    protected override void LateUpdate()
    {
        if (_target == null) return;
        Transform.LookAt(_target.Position);
    }
}
