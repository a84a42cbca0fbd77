namespace Sunkeep.Engine.UI;

/// <summary>
/// Base of the controls (button, slider, input field): interactable switch and the colour-tint transition of
/// <see cref="targetGraphic"/> (normal, highlighted while the pointer is over it, pressed, disabled). A control is
/// interactable when its own switch and every canvas group above allow it; a non-interactable control still
/// catches the pointer but does not react. An enabled control is a stop of keyboard and controller navigation
/// (<see cref="UiSystem.FocusedObject"/>); the focused one looks highlighted, as under the pointer.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    [SerializeField] private bool _interactable = true;
    /// <summary>The graphic the transition tints; the graphic on the same object when left unset.</summary>
    public Graphic? targetGraphic;
    public SelectionTransition transition = SelectionTransition.ColorTint;
    public ColorBlock colors = ColorBlock.Default;

    private bool _pointerInside;
    private bool _pointerDown;
    private bool _navigationFocus;
    internal int NavigableIndex = -1;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pointerDown = false;
            ApplyTransition();
        }
    }

    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown) return SelectionState.Pressed;
            return _pointerInside || _navigationFocus ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    protected internal override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnEnable()
    {
        Scene.GetSystem<UiSystem>().AddNavigable(this);
        ApplyTransition();
    }

    protected internal override void OnDisable()
    {
        GameObject.Scene?.FindSystem<UiSystem>()?.RemoveNavigable(this);
        _navigationFocus = false;
        _pointerDown = false;
        _pointerInside = false;
        targetGraphic?.CrossFadeColor(Color.White);
    }

    /// <summary>Set by the UI system while navigation's focus is shown on this control.</summary>
    internal bool NavigationFocus
    {
        set
        {
            if (_navigationFocus == value) return;
            _navigationFocus = value;
            ApplyTransition();
        }
    }

    // Canvas groups above can change without telling us, so the tint is refreshed every frame.
    protected internal override void LateUpdate() => ApplyTransition();

    private void ApplyTransition()
    {
        if (transition != SelectionTransition.ColorTint || targetGraphic == null) return;
        targetGraphic.CrossFadeColor(colors.For(CurrentState));
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        ApplyTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        ApplyTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyTransition();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyTransition();
    }

    public virtual void OnSelect(PointerEventData eventData) { }

    public virtual void OnDeselect(PointerEventData eventData) { }

    /// <summary>Makes this control the selected object of the scene's UI system.</summary>
    public void Select() => Scene.GetSystem<UiSystem>().SetSelectedGameObject(GameObject);
}
