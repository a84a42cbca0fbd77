namespace Sunkeep.Engine.UI;

/// <summary>
/// A one-line text entry. Pressing on it (or <see cref="ActivateInputField"/>) starts editing, with the whole text
/// selected when <see cref="selectAllOnFocus"/> is set (typing then replaces it) and the caret at the end otherwise.
/// While editing, typed characters go in at the caret, over the selection if there is one (up to
/// <see cref="characterLimit"/>, 0 = no limit); Backspace and Delete remove the selection or the character before or
/// after the caret; Left, Right, Home and End move the caret, and with Shift held they stretch the selection. Each
/// change raises <see cref="onValueChanged"/>. Enter, a press anywhere else, or disabling the field ends the edit and
/// raises <see cref="onEndEdit"/> with the text; Escape restores the text from before the edit and ends it.
/// <see cref="textComponent"/> shows the text with the caret (blinking every <see cref="caretBlinkRate"/> seconds on
/// real time, steady for a moment after each key) and the selection; <see cref="placeholder"/> is shown while the text
/// is empty and not being edited.
/// </summary>
public sealed class InputField : Selectable
{
    public Text? textComponent;
    public Graphic? placeholder;
    public int characterLimit;
    public bool selectAllOnFocus;
    /// <summary>Seconds of one blink: the caret shows for the first half, hides for the second.</summary>
    public float caretBlinkRate = 1.06f;
    public EngineEvent<string> onValueChanged = new();
    public EngineEvent<string> onEndEdit = new();

    [SerializeField] private string _text = "";
    private bool _focused;
    private string _textBeforeEdit = "";
    private int _caret;
    private int _anchor;
    private double _blinkFrom;

    public bool isFocused => _focused;

    /// <summary>Where the caret stands, as a character index into the text.</summary>
    public int caretPosition => _caret;

    /// <summary>The selected characters, [start, end); empty when start equals end.</summary>
    public int selectionStart => Math.Min(_caret, _anchor);
    public int selectionEnd => Math.Max(_caret, _anchor);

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
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _anchor = Math.Clamp(_anchor, 0, _text.Length);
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

    // The blink runs on real time, so a paused game still shows where typing goes.
    protected internal override void Update()
    {
        if (!_focused || textComponent == null) return;
        double phase = (Scene.Clock.UnscaledTime - _blinkFrom) % Math.Max(caretBlinkRate, 1e-3f);
        textComponent.caretVisible = phase < caretBlinkRate / 2;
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
        _caret = _text.Length;
        _anchor = selectAllOnFocus ? 0 : _caret;
        ui.FocusedInputField = this;
        RestartBlink();
        UpdateLabel();
    }

    private void EndEdit()
    {
        if (!_focused) return;
        _focused = false;
        _anchor = _caret;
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
        if (input.HasTypedText) Type(input.TypedText);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Backspace)) Erase(forward: false);
        if (input.GetKeyDown(Key.Delete)) Erase(forward: true);
        if (input.GetKeyDown(Key.Left)) Step(-1, shift);
        if (input.GetKeyDown(Key.Right)) Step(1, shift);
        if (input.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (input.GetKeyDown(Key.End)) MoveCaret(_text.Length, shift);
        if (input.GetKeyDown(Key.Escape))
        {
            SetText(_textBeforeEdit, true);
            _caret = _anchor = _text.Length;
            EndEdit();
        }
        else if (input.GetKeyDown(Key.Enter)) EndEdit();
    }

    private void Type(string typed)
    {
        int start = selectionStart, end = selectionEnd;
        string kept = _text[..start] + _text[end..];
        var inserted = new System.Text.StringBuilder();
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsControl(c)) continue;
            if (characterLimit > 0 && kept.Length + inserted.Length >= characterLimit) break;
            inserted.Append(c);
        }
        // Nothing fits: the selection stays as it was rather than being typed away for nothing.
        if (inserted.Length == 0) return;
        Replace(start, end, inserted.ToString());
    }

    private void Erase(bool forward)
    {
        int start = selectionStart, end = selectionEnd;
        if (start == end)
        {
            if (forward ? end >= _text.Length : start <= 0) return;
            if (forward) end = Next(end);
            else start = Previous(start);
        }
        Replace(start, end, "");
    }

    private void Replace(int start, int end, string with)
    {
        _caret = _anchor = start + with.Length;
        SetText(_text[..start] + with + _text[end..], true);
        RestartBlink();
        UpdateLabel();
    }

    // An arrow over a selection, without Shift, lands at the selection's edge on its side.
    private void Step(int direction, bool extend)
    {
        if (!extend && _caret != _anchor) MoveCaret(direction < 0 ? selectionStart : selectionEnd, extend: false);
        else MoveCaret(direction < 0 ? Previous(_caret) : Next(_caret), extend);
    }

    private void MoveCaret(int to, bool extend)
    {
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
        RestartBlink();
        UpdateLabel();
    }

    // Steps over a surrogate pair whole.
    private int Previous(int i) => i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : Math.Max(i - 1, 0);

    private int Next(int i) => i + 2 <= _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1]) ? i + 2 : Math.Min(i + 1, _text.Length);

    private void RestartBlink() => _blinkFrom = GameObject.Scene?.Clock.UnscaledTime ?? 0;

    private void UpdateLabel()
    {
        if (textComponent != null)
        {
            textComponent.text = _text;
            textComponent.caretVisible = _focused;
            textComponent.caretIndex = _focused ? _caret : -1;
            textComponent.selectionStart = _focused ? selectionStart : 0;
            textComponent.selectionEnd = _focused ? selectionEnd : 0;
        }
        // Not while editing: the caret of an empty field stands where the hint's words are.
        if (placeholder != null) placeholder.Enabled = _text.Length == 0 && !_focused;
    }
}
