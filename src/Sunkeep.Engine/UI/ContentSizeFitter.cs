namespace Sunkeep.Engine.UI;

/// <summary>
/// Makes the element as big as the layout group on the same object wants (padding, children and spacing):
/// a scroll view's content grows with its row of buttons.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    public ContentSizeFitter() => InterfacePart = true;

    internal override bool WantsFrameCalls => false;
}
