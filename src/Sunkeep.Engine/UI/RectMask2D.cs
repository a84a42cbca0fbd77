namespace Sunkeep.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of everything below it to its own rectangle (a scroll view's viewport).</summary>
public sealed class RectMask2D : Component
{
    private RectTransform? _rt;

    public RectMask2D() => InterfacePart = true;

    internal override bool WantsFrameCalls => false;

    // The scene counts its masks, so a thousand bars with none above them do not each look through every ancestor.
    protected internal override void Awake() => Scene.RectMasks++;

    protected internal override void OnDestroy() => Scene.RectMasks--;

    public RectTransform rectTransform => _rt is { IsDestroyed: false } ? _rt : _rt = RectTransform.Of(GameObject);
}
