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
        Tweens.Start(SceneOf(g), new ColorTween<GraphicColorAccess>(new(g), end, duration), g.GameObject);

    public static Tween TweenAlpha(this Graphic g, float endAlpha, float duration) =>
        Tweens.Start(SceneOf(g), new AlphaTween<GraphicColorAccess>(new(g), endAlpha, duration), g.GameObject);

    /// <summary>The group's alpha, which fades everything below it.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float endAlpha, float duration) =>
        Tweens.Start(SceneOf(group), new FloatTween<GroupAlphaAccess>(new(group), endAlpha, duration), group.GameObject);

    public static Tween TweenFillAmount(this Image image, float end, float duration) =>
        Tweens.Start(SceneOf(image), new FloatTween<FillAmountAccess>(new(image), end, duration), image.GameObject);

    private static Scene SceneOf(Component c) =>
        c.GameObject.Scene ?? throw new InvalidOperationException($"'{c.GameObject.Name}' is a template; tween a copy in a scene");
}
