namespace Sunkeep.Engine.UI;

/// <summary>
/// A one-line text entry. Pressing on it (or <see cref="ActivateInputField"/>) starts editing; while editing, typed
/// characters are appended (up to <see cref="characterLimit"/>, 0 = no limit) and Backspace removes the last one, each
/// change raising <see cref="onValueChanged"/>. Enter, a press anywhere else, or disabling the field ends the edit and
/// raises <see cref="onEndEdit"/> with the text; Escape restores the text from before the edit and ends it.
/// <see cref="textComponent"/> shows the text, <see cref="placeholder"/> is shown while it is empty.
/// </summary>
public sealed class InputField : Selectable
{
    public Text? textComponent;
    public Graphic? placeholder;
    public int characterLimit;
    public EngineEvent<string> onValueChanged = new();
    public EngineEvent<string> onEndEdit = new();

    [SerializeField] private string _text = "";
    private bool _focused;
    private string _textBeforeEdit = "";

    public bool isFocused => _focused;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) return;
        _text = value;
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        EndEdit();
    }

    public override void OnSelect(PointerEventData eventData) => BeginEdit();

    // A press on the field edits it even when it stayed selected after Enter.
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(PointerEventData eventData) => EndEdit();

    /// <summary>Starts editing (and selects the field, so a press elsewhere ends the edit).</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        var ui = Scene.GetSystem<UiSystem>();
        if (ui.CurrentSelectedGameObject != GameObject) ui.SetSelectedGameObject(GameObject);
        BeginEdit();
    }

    /// <summary>Ends editing now (raises <see cref="onEndEdit"/> when it was editing).</summary>
    public void DeactivateInputField() => EndEdit();

    private void BeginEdit()
    {
        if (_focused || !IsActiveAndEnabled || !IsInteractable()) return;
        var ui = Scene.GetSystem<UiSystem>();
        if (ui.FocusedInputField != null && ui.FocusedInputField != this) ui.FocusedInputField.EndEdit();
        _focused = true;
        _textBeforeEdit = _text;
        ui.FocusedInputField = this;
        UpdateLabel();
    }

    private void EndEdit()
    {
        if (!_focused) return;
        _focused = false;
        var ui = GameObject.Scene?.FindSystem<UiSystem>();
        if (ui != null && ui.FocusedInputField == this) ui.FocusedInputField = null;
        UpdateLabel();
        onEndEdit.Invoke(_text);
    }

    /// <summary>Applies this frame's keys and typed characters; the UI system calls it while the field is focused.</summary>
    internal void ProcessKeyboard(InputState input)
    {
        if (!_focused) return;
        if (!IsActiveAndEnabled || !IsInteractable()) { EndEdit(); return; }
        if (input.HasTypedText)
        {
            string typed = input.TypedText;
            string current = _text;
            for (int i = 0; i < typed.Length; i++)
            {
                char c = typed[i];
                if (char.IsControl(c)) continue;
                if (characterLimit > 0 && current.Length >= characterLimit) break;
                current += c;
            }
            SetText(current, true);
        }
        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0)
        {
            // Keep a surrogate pair whole.
            int cut = _text.Length >= 2 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
            SetText(_text[..^cut], true);
        }
        if (input.GetKeyDown(Key.Escape))
        {
            SetText(_textBeforeEdit, true);
            EndEdit();
        }
        else if (input.GetKeyDown(Key.Enter)) EndEdit();
    }

    private void UpdateLabel()
    {
        if (textComponent != null)
        {
            textComponent.text = _text;
            textComponent.caretVisible = _focused;
        }
        if (placeholder != null) placeholder.Enabled = _text.Length == 0;
    }
}
