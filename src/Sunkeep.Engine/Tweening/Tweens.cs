using System.Numerics;

namespace Sunkeep.Engine.Tweening;

/// <summary>
/// Tweens of any value through a getter and a setter. Pass the object that owns the value as
/// <c>target</c> so the tween stops when that object is destroyed.
/// </summary>
public static class Tweens
{
    public static Tween To(Scene scene, Func<float> getter, Action<float> setter, float end, float duration, GameObject? target = null) =>
        Start(scene, new FloatTween<DelegateAccess<float>>(new(getter, setter), end, duration), target);

    public static Tween To(Scene scene, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, GameObject? target = null) =>
        Start(scene, new Vector3Tween<DelegateAccess<Vector3>>(new(getter, setter), end, duration), target);

    public static Tween To(Scene scene, Func<Color> getter, Action<Color> setter, Color end, float duration, GameObject? target = null) =>
        Start(scene, new ColorTween<DelegateAccess<Color>>(new(getter, setter), end, duration), target);

    public static Tween To(Scene scene, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration, GameObject? target = null) =>
        Start(scene, new RotationTween<DelegateAccess<Quaternion>>(new(getter, setter), end, duration), target);

    /// <summary>Tweens only the alpha of a colour; the other channels are read back each step.</summary>
    public static Tween ToAlpha(Scene scene, Func<Color> getter, Action<Color> setter, float endAlpha, float duration, GameObject? target = null) =>
        Start(scene, new AlphaTween<DelegateAccess<Color>>(new(getter, setter), endAlpha, duration), target);

    /// <summary>Moves through a getter and setter along a jump (eased line plus parabolic height).</summary>
    public static Tween Jump(Scene scene, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float height, float duration, int jumps = 1, GameObject? target = null) =>
        Start(scene, new JumpTween<DelegateAccess<Vector3>>(new(getter, setter), end, height, jumps, duration), target);

    internal static Tween Start(Scene scene, Tween tween, GameObject? target)
    {
        ArgumentNullException.ThrowIfNull(scene);
        tween.Register(scene.GetSystem<TweenSystem>(), target);
        return tween;
    }
}
