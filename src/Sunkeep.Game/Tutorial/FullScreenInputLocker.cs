using Sunkeep.Engine;
using Sunkeep.Engine.UI;

namespace Code.UI.Tutorial;

/// <summary>
/// Marker of a full-screen element that swallows every pointer event while its object is active. Put it under a
/// canvas drawn above the others: its element covers the canvas with a transparent raycast target, and since the
/// interface is hit-tested before the 3D world, taps on buildings are swallowed too.
/// </summary>
public class FullScreenInputLocker : Component
{
    protected override void Awake()
    {
        RectTransform.Of(GameObject).Stretch();
        if (GetComponent<Graphic>() is { } graphic)
        {
            graphic.raycastTarget = true;
            return;
        }
        var image = GameObject.AddComponent<Image>();
        image.color = Color.Clear;
    }
}
