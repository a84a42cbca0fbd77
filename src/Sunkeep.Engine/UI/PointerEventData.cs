using System.Numerics;

namespace Sunkeep.Engine.UI;

/// <summary>
/// The pointer as the handlers see it. One instance per UI system, reused every frame: read it during the call,
/// do not keep it. Positions are screen pixels, origin top left (as in <see cref="InputState"/>).
/// </summary>
public sealed class PointerEventData
{
    public Vector2 position;
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Wheel movement this frame (Y: positive away from the user).</summary>
    public Vector2 scrollDelta;

    /// <summary>What the pointer is over this frame: the hit graphic's object, or the 3D object the world raycaster hit.</summary>
    public GameObject? pointerCurrentRaycast;
    public bool currentIsWorldHit;
    public GameObject? pointerEnter;
    /// <summary>The object that received pointer down (it gets pointer up).</summary>
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerClick;
    public GameObject? pointerDrag;
    public bool dragging;
    public bool eligibleForClick;
    /// <summary>Set false in <see cref="IInitializePotentialDragHandler"/> to drag from the first movement.</summary>
    public bool useDragThreshold = true;
    /// <summary>
    /// True when the press comes from a key or controller button on the focused control (its position is the control's
    /// centre), not from the pointer.
    /// </summary>
    public bool byNavigation;
}
