using System.Numerics;

namespace Sunkeep.Engine.UI;

/// <summary>
/// A scroll view: <see cref="content"/> (a child of <see cref="viewport"/>) moves inside the viewport when dragged or
/// when the wheel turns over it. The viewport gets a <see cref="RectMask2D"/> on creation, so what lies outside it is
/// neither drawn nor hit. With <see cref="ScrollMovementType.Clamped"/> the content never leaves a gap at either end;
/// content narrower than the viewport stays at its left (or top) edge. Dragging needs a raycast target under the
/// pointer (an image on the viewport, which may be transparent); buttons inside keep their clicks unless dragged.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical;
    public ScrollMovementType movementType = ScrollMovementType.Clamped;
    /// <summary>Viewport units moved per wheel step.</summary>
    public float scrollSensitivity = 30f;
    /// <summary>Raised with the normalised position when the content moved.</summary>
    public EngineEvent<Vector2> onValueChanged = new();

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private bool _dragging;

    public RectTransform ViewRect => viewport ?? RectTransform.Of(GameObject);

    public bool IsDragging => _dragging;

    protected internal override void Awake()
    {
        var v = ViewRect.GameObject;
        if (v.GetComponent<RectMask2D>() == null) v.AddComponent<RectMask2D>();
    }

    protected internal override void LateUpdate()
    {
        if (movementType == ScrollMovementType.Clamped && content != null && !_dragging) Clamp();
    }

    /// <summary>Content's rectangle in the viewport's space.</summary>
    private Rect ContentBounds() => content!.GetRelativeBounds(ViewRect.Transform);

    /// <summary>
    /// 0 when the content's left edge is at the viewport's left edge, 1 when its right edge is at the viewport's right
    /// edge; setting clamps to 0 … 1. Always 0 when the content is not wider than the viewport.
    /// </summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (content == null) return 0f;
            var view = ViewRect.rect;
            var b = ContentBounds();
            float excess = b.Width - view.Width;
            if (excess <= 1e-4f) return 0f;
            return (view.XMin - b.XMin) / excess;
        }
        set
        {
            if (content == null) return;
            var view = ViewRect.rect;
            var b = ContentBounds();
            float excess = b.Width - view.Width;
            float n = excess <= 0 ? 0f : Math.Clamp(value, 0f, 1f);
            float wantMin = view.XMin - n * MathF.Max(excess, 0f);
            MoveContent(new Vector2(wantMin - b.XMin, 0));
        }
    }

    /// <summary>0 at the bottom end, 1 at the top end (like the horizontal one, for vertical views).</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (content == null) return 0f;
            var view = ViewRect.rect;
            var b = ContentBounds();
            float excess = b.Height - view.Height;
            if (excess <= 1e-4f) return 1f;
            return 1f - (b.YMax - view.YMax) / excess;
        }
        set
        {
            if (content == null) return;
            var view = ViewRect.rect;
            var b = ContentBounds();
            float excess = b.Height - view.Height;
            float n = excess <= 0 ? 1f : Math.Clamp(value, 0f, 1f);
            float wantMax = view.YMax + (1f - n) * MathF.Max(excess, 0f);
            MoveContent(new Vector2(0, wantMax - b.YMax));
        }
    }

    /// <summary>
    /// Scrolls so that <paramref name="item"/> (inside the content) is centred in the viewport, as far as the ends allow.
    /// </summary>
    public void CenterOn(RectTransform item) => horizontalNormalizedPosition = CenteredPosition(item);

    /// <summary>
    /// The horizontal normalised position (0 … 1) at which <paramref name="item"/> would be centred, as far as the
    /// ends allow; 0 when the content is not wider than the viewport. Nothing moves.
    /// </summary>
    public float CenteredPosition(RectTransform item)
    {
        if (content == null) return 0f;
        var view = ViewRect;
        var b = ContentBounds();
        float excess = b.Width - view.rect.Width;
        if (excess <= 0) return 0f;
        var itemCenter = view.Transform.InverseTransformPoint(item.WorldCenter);
        float fromContentLeft = itemCenter.X - b.XMin;
        return Math.Clamp((fromContentLeft - view.rect.Width * 0.5f) / excess, 0f, 1f);
    }

    /// <summary>Moves the content by a distance in viewport units, then keeps it in bounds when clamped.</summary>
    private void MoveContent(Vector2 viewDelta)
    {
        if (content == null || viewDelta == Vector2.Zero) return;
        content.anchoredPosition += ViewToContentParent(viewDelta);
        if (movementType == ScrollMovementType.Clamped) Clamp(notify: false);
        onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    private Vector2 ViewToContentParent(Vector2 viewDelta)
    {
        var viewT = ViewRect.Transform;
        var parentT = content!.Transform.Parent;
        if (parentT == null || parentT == viewT) return viewDelta;
        var a = viewT.TransformPoint(Vector3.Zero);
        var b = viewT.TransformPoint(new Vector3(viewDelta, 0));
        var pa = parentT.InverseTransformPoint(a);
        var pb = parentT.InverseTransformPoint(b);
        return new Vector2(pb.X - pa.X, pb.Y - pa.Y);
    }

    private void Clamp(bool notify = true)
    {
        var view = ViewRect.rect;
        var b = ContentBounds();
        var d = Vector2.Zero;
        if (horizontal || !vertical)
        {
            if (b.Width <= view.Width) d.X = view.XMin - b.XMin;
            else if (b.XMin > view.XMin) d.X = view.XMin - b.XMin;
            else if (b.XMax < view.XMax) d.X = view.XMax - b.XMax;
        }
        if (vertical)
        {
            if (b.Height <= view.Height) d.Y = view.YMax - b.YMax;
            else if (b.YMax < view.YMax) d.Y = view.YMax - b.YMax;
            else if (b.YMin > view.YMin) d.Y = view.YMin - b.YMin;
        }
        if (MathF.Abs(d.X) < 1e-4f && MathF.Abs(d.Y) < 1e-4f) return;
        content!.anchoredPosition += ViewToContentParent(d);
        if (notify) onValueChanged.Invoke(new Vector2(horizontalNormalizedPosition, verticalNormalizedPosition));
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null || !IsActiveAndEnabled) return;
        // Measured from the press, so the content stays under the finger once the drag threshold is passed.
        if (!ViewRect.ScreenPointToLocalPoint(eventData.pressPosition, out _pointerStart)) return;
        _contentStart = ViewPosition();
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null) return;
        if (!ViewRect.ScreenPointToLocalPoint(eventData.position, out var local)) return;
        var move = local - _pointerStart;
        if (!horizontal) move.X = 0;
        if (!vertical) move.Y = 0;
        var want = _contentStart + move;
        MoveContent(want - ViewPosition());
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null || !IsActiveAndEnabled) return;
        var d = eventData.scrollDelta;
        // Wheel towards the user shows what lies further on, as on a page: the content moves up, and in a row that
        // only scrolls sideways, left (the common desktop mapping of a plain wheel to a sideways list). A row that went
        // on only with the wheel turned away looked dead to whoever turned it down first.
        var move = Vector2.Zero;
        if (horizontal && !vertical) move.X = MathF.Abs(d.Y) > MathF.Abs(d.X) ? d.Y : -d.X;
        else
        {
            if (horizontal) move.X = -d.X;
            if (vertical) move.Y = -d.Y;
        }
        MoveContent(move * scrollSensitivity);
    }

    /// <summary>Content's minimum corner in viewport space (where drags are measured).</summary>
    private Vector2 ViewPosition() => ContentBounds().Min;

    /// <summary>Stops a drag in progress (the content stays where it is).</summary>
    public void StopMovement() => _dragging = false;
}
