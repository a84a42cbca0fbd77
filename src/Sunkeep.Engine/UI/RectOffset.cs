namespace Sunkeep.Engine.UI;

/// <summary>Padding inside a layout, in element units. A value, so copies of a template never share it.</summary>
[Serializable]
public struct RectOffset
{
    public float left, right, top, bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}
