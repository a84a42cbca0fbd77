/*
 * Lets one generic tween class animate different properties, each through a small struct that
 * reads and writes it. A tween keeps its struct for life, calls Get when it begins, after any
 * delay, and Set as it steps and finishes. The structs hold only references, so a copy still acts
 * on the same owner.
 */
using System.Numerics;
using Sunkeep.Engine.UI;

namespace Sunkeep.Engine.Tweening;

/// <summary>Reads and writes the value a tween animates.</summary>
internal interface IValueAccess<T>
{
    /// <summary>
    /// AlphaTween also calls this before each write, so it must return the current value, not a
    /// cached one.
    /// </summary>
    T Get();
    /// <summary>
    /// Back and elastic eases pass values beyond the start and end.
    /// </summary>
    void Set(T value);
}

internal readonly struct DelegateAccess<T>(Func<T> get, Action<T> set) : IValueAccess<T>
{
    public T Get() => get();
    public void Set(T value) => set(value);
}

internal readonly struct PositionAccess(Transform t) : IValueAccess<Vector3>
{
    public Vector3 Get() => t.Position;
    public void Set(Vector3 value) => t.Position = value;
}

internal readonly struct LocalPositionAccess(Transform t) : IValueAccess<Vector3>
{
    public Vector3 Get() => t.LocalPosition;
    public void Set(Vector3 value) => t.LocalPosition = value;
}

internal readonly struct LocalScaleAccess(Transform t) : IValueAccess<Vector3>
{
    public Vector3 Get() => t.LocalScale;
    public void Set(Vector3 value) => t.LocalScale = value;
}

/// <summary>
/// RotationTween normalizes what it reads and may negate it, so the value written back can be -q,
/// the same rotation.
/// </summary>
internal readonly struct RotationAccess(Transform t) : IValueAccess<Quaternion>
{
    public Quaternion Get() => t.Rotation;
    public void Set(Quaternion value) => t.Rotation = value;
}

internal readonly struct LocalRotationAccess(Transform t) : IValueAccess<Quaternion>
{
    public Quaternion Get() => t.LocalRotation;
    public void Set(Quaternion value) => t.LocalRotation = value;
}

internal readonly struct MaterialColorAccess(Material m) : IValueAccess<Color>
{
    public Color Get() => m.Color;
    public void Set(Color value) => m.Color = value;
}

internal readonly struct MaterialOverlayAccess(Material m) : IValueAccess<Color>
{
    public Color Get() => m.Overlay;
    public void Set(Color value) => m.Overlay = value;
}

internal readonly struct GraphicColorAccess(Graphic g) : IValueAccess<Color>
{
    public Color Get() => g.color;
    public void Set(Color value) => g.color = value;
}

internal readonly struct GroupAlphaAccess(CanvasGroup group) : IValueAccess<float>
{
    public float Get() => group.alpha;
    public void Set(float value) => group.alpha = value;
}

/// <summary>
/// Filling from 0 to 1 with OutBack and its default overshoot writes up to about 1.1 before ending
/// on 1.
/// </summary>
internal readonly struct FillAmountAccess(Image image) : IValueAccess<float>
{
    public float Get() => image.fillAmount;
    public void Set(float value) => image.fillAmount = value;
}
