namespace Sunkeep.Engine.UI;

/// <summary>
/// Sizes a layout group uses for this child instead of its current size (negative = not set).
/// <see cref="ignoreLayout"/> leaves the child where it is.
/// </summary>
public sealed class LayoutElement : Component
{
    public bool ignoreLayout;
    public float minWidth = -1, minHeight = -1;
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;

    public LayoutElement() => InterfacePart = true;

    internal override bool WantsFrameCalls => false;
}
