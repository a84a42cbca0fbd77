namespace Sunkeep.Engine.Tweening;

/// <summary>
/// Colour tweens of a material. A material has no scene of its own, so the caller names the scene and, usually,
/// the object that shows the material (the tween stops when it is destroyed).
/// </summary>
public static class MaterialTweenExtensions
{
    public static Tween TweenColor(this Material m, Scene scene, Color end, float duration, GameObject? target = null) =>
        Tweens.Start(scene, new ColorTween<MaterialColorAccess>(new(m), end, duration), target);

    public static Tween TweenAlpha(this Material m, Scene scene, float endAlpha, float duration, GameObject? target = null) =>
        Tweens.Start(scene, new AlphaTween<MaterialColorAccess>(new(m), endAlpha, duration), target);

    public static Tween TweenOverlay(this Material m, Scene scene, Color end, float duration, GameObject? target = null) =>
        Tweens.Start(scene, new ColorTween<MaterialOverlayAccess>(new(m), end, duration), target);

    /// <summary>The renderer's own material instance, tied to the renderer's object.</summary>
    public static Tween TweenColor(this MeshRenderer r, Color end, float duration) =>
        r.Material.TweenColor(r.Scene, end, duration, r.GameObject);
}
