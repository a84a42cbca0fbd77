using Sunkeep.Engine.UI;

namespace Sunkeep.Engine.Tweening;

/// <summary>
/// Tweens of interface colours, alphas and fills; each is tied to the element's object and stops when it is destroyed.
/// Alpha tweens change only the alpha, so a colour set meanwhile is kept.
/// </summary>
public static class UiTweenExtensions
{
    /// <summary>The graphic's own colour (an image's, a label's); the button tint is separate and keeps working.</summary>
    public static Tween TweenColor(this Graphic g, Color end, float duration) =>
        Tweens.To(SceneOf(g), () => g.color, c => g.color = c, end, duration, g.GameObject);

    public static Tween TweenAlpha(this Graphic g, float endAlpha, float duration) =>
        Tweens.ToAlpha(SceneOf(g), () => g.color, c => g.color = c, endAlpha, duration, g.GameObject);

    /// <summary>The group's alpha, which fades everything below it.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float endAlpha, float duration) =>
        Tweens.To(SceneOf(group), () => group.alpha, a => group.alpha = a, endAlpha, duration, group.GameObject);

    public static Tween TweenFillAmount(this Image image, float end, float duration) =>
        Tweens.To(SceneOf(image), () => image.fillAmount, f => image.fillAmount = f, end, duration, image.GameObject);

    private static Scene SceneOf(Component c) =>
        c.GameObject.Scene ?? throw new InvalidOperationException($"'{c.GameObject.Name}' is a template; tween a copy in a scene");
}
