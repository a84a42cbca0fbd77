using System.Numerics;
using Sunkeep.Engine;
using Sunkeep.Engine.Tweening;

namespace Code.UI;

/// <summary>Pulses its object for ever: up to <see cref="scaleForce"/> in <see cref="duration"/> seconds and back, in game time.</summary>
public sealed class SizeWave : Component
{
    public float duration = 1f;
    public float scaleForce = 1.5f;

    protected override void Awake() =>
        Transform.TweenLocalScale(new Vector3(scaleForce), duration).SetLoops(-1, LoopType.Yoyo);
}
