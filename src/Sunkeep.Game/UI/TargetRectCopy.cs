using Sunkeep.Engine;

namespace Code.UI;

/// <summary>Moves its element, once at scene start, onto the <see cref="childIndex"/>-th child of <see cref="targetParent"/>.</summary>
public sealed class TargetRectCopy : Component
{
    public Transform targetParent = null!;
    public int childIndex;

    protected override void Start() => Transform.Position = targetParent.GetChild(childIndex).Position;
}
