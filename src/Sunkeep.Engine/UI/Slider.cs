using System.Numerics;

namespace Sunkeep.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along it.
/// <see cref="onValueChanged"/> is raised whenever the value actually changes (also when set by code; use
/// <see cref="SetValueWithoutNotify"/> to stay quiet). The fill's anchors end at the value and the handle's anchors
/// sit on it, so both follow without further work.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler
{
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>Share of the range one navigation step along the slider moves it (1 with whole numbers).</summary>
    public float navigationStep = 0.1f;
    public EngineEvent<float> onValueChanged = new();

    [SerializeField] private float _value;

    public float value
    {
        get => ClampValue(_value);
        set => Set(value, true);
    }

    /// <summary>The value mapped to 0 … 1.</summary>
    public float normalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-12f ? 0f : (value - minValue) / (maxValue - minValue);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float ClampValue(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = ClampValue(v);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the fill's and handle's anchors to the current value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Horizontal ? 0 : 1;
        if (fillRect != null)
        {
            var min = fillRect.anchorMin;
            var max = fillRect.anchorMax;
            if (Reversed) { SetAxis(ref min, axis, 1f - n); SetAxis(ref max, axis, 1f); }
            else { SetAxis(ref min, axis, 0f); SetAxis(ref max, axis, n); }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            float at = Reversed ? 1f - n : n;
            var min = handleRect.anchorMin;
            var max = handleRect.anchorMax;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }

    /// <summary>The rectangle the pointer is measured against: the handle's or fill's area, else the slider itself.</summary>
    private RectTransform TrackRect =>
        handleRect?.parentRect ?? fillRect?.parentRect ?? RectTransform.Of(GameObject);

    private void UpdateDrag(PointerEventData e)
    {
        var track = TrackRect;
        if (!track.ScreenPointToLocalPoint(e.position, out var local)) return;
        var r = track.rect;
        float n = Horizontal
            ? (r.Width > 0 ? (local.X - r.XMin) / r.Width : 0f)
            : (r.Height > 0 ? (local.Y - r.YMin) / r.Height : 0f);
        n = Math.Clamp(n, 0f, 1f);
        normalizedValue = Reversed ? 1f - n : n;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // A press by key or controller button has no place along the slider: it keeps the value.
        if (IsInteractable() && !eventData.byNavigation) UpdateDrag(eventData);
    }

    /// <summary>
    /// A step along the slider's direction moves the value by <see cref="navigationStep"/> of the range, onto the steps'
    /// grid (so ten steps from 0 land on 1 exactly); a step across it leaves the slider.
    /// </summary>
    public bool OnMove(MoveDirection move)
    {
        bool along = Horizontal ? move is MoveDirection.Left or MoveDirection.Right : move is MoveDirection.Up or MoveDirection.Down;
        if (!along || !IsInteractable()) return false;
        int sign = move is MoveDirection.Right or MoveDirection.Up ? 1 : -1;
        if (Reversed) sign = -sign;
        float range = maxValue - minValue;
        if (wholeNumbers)
        {
            value += sign * MathF.Sign(range);
            return true;
        }
        double step = MathF.Abs(navigationStep) > 1e-6f ? MathF.Abs(navigationStep) : 0.1;
        // From a value between two steps, the first step goes to the next one that way.
        double k = normalizedValue / step;
        double steps = sign > 0 ? Math.Floor(k + 1e-4) + 1 : Math.Ceiling(k - 1e-4) - 1;
        normalizedValue = (float)(steps * step);
        return true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;
}
