using System.Numerics;

namespace Sunkeep.Engine.Tweening;

/// <summary>Tweens of a transform; each is tied to the transform's object and stops when it is destroyed.</summary>
public static class TransformTweenExtensions
{
    public static Tween TweenPosition(this Transform t, Vector3 end, float duration) =>
        Tweens.Start(SceneOf(t), new Vector3Tween<PositionAccess>(new(t), end, duration), t.GameObject);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Tweens.Start(SceneOf(t), new Vector3Tween<LocalPositionAccess>(new(t), end, duration), t.GameObject);

    /// <summary>World rotation, the shortest way.</summary>
    public static Tween TweenRotation(this Transform t, Quaternion end, float duration) =>
        Tweens.Start(SceneOf(t), new RotationTween<RotationAccess>(new(t), end, duration), t.GameObject);

    /// <summary>World rotation given as Euler degrees, the shortest way.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 endEulerDegrees, float duration) =>
        t.TweenRotation(MathUtil.Euler(endEulerDegrees), duration);

    public static Tween TweenLocalRotation(this Transform t, Quaternion end, float duration) =>
        Tweens.Start(SceneOf(t), new RotationTween<LocalRotationAccess>(new(t), end, duration), t.GameObject);

    public static Tween TweenLocalScale(this Transform t, Vector3 end, float duration) =>
        Tweens.Start(SceneOf(t), new Vector3Tween<LocalScaleAccess>(new(t), end, duration), t.GameObject);

    public static Tween TweenLocalScale(this Transform t, float end, float duration) =>
        t.TweenLocalScale(new Vector3(end), duration);

    /// <summary>Jumps the world position to <paramref name="end"/>: <paramref name="height"/> above the straight line at mid-jump.</summary>
    public static Tween TweenJump(this Transform t, Vector3 end, float height, float duration, int jumps = 1) =>
        Tweens.Start(SceneOf(t), new JumpTween<PositionAccess>(new(t), end, height, jumps, duration), t.GameObject);

    public static Tween TweenLocalJump(this Transform t, Vector3 end, float height, float duration, int jumps = 1) =>
        Tweens.Start(SceneOf(t), new JumpTween<LocalPositionAccess>(new(t), end, height, jumps, duration), t.GameObject);

    /// <summary>Kills every tween tied to this transform's object.</summary>
    public static int KillTweens(this Transform t, bool complete = false) =>
        t.GameObject.Scene?.FindSystem<TweenSystem>()?.Kill(t.GameObject, complete) ?? 0;

    private static Scene SceneOf(Transform t) =>
        t.GameObject.Scene ?? throw new InvalidOperationException($"Cannot tween template '{t.Name}': it is not in a scene");
}
