namespace Topple.Engine;

/// <summary>Which characters typing may add to an <see cref="InputField"/>.</summary>
public enum InputContentType
{
    Standard,
    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,
    /// <summary>Digits and one decimal point, with one leading minus sign.</summary>
    DecimalNumber,
}

/// <summary>
/// A one-line text box. A press on it gives it the focus (caret at the end); while focused, from the
/// next frame on, it edits its text with the frame's typed characters and the keys Backspace, Delete,
/// Left, Right, Home and End. Return, a press elsewhere or losing the focus ends the edit and raises
/// <see cref="OnEndEdit"/>. Every change of the text raises <see cref="OnValueChanged"/>; the text is
/// shown in <see cref="TextComponent"/>.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _caretPosition;
    private int _focusFrame = -1;
    private Text? _textComponent;

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>The text; setting it keeps the caret inside, applies the character limit and raises <see cref="OnValueChanged"/> on a change.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            if (_textComponent != null && _textComponent != value) _textComponent.CaretIndex = -1;
            _textComponent = value;
            RefreshDisplay();
        }
    }

    public InputContentType ContentType { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>Index of the character the caret stands before, 0 to the text's length.</summary>
    public int CaretPosition
    {
        get => _caretPosition;
        set
        {
            _caretPosition = Mathx.Clamp(value, 0, _text.Length);
            RefreshDisplay();
        }
    }

    public bool IsFocused { get; private set; }

    public void SetTextWithoutNotify(string text) => SetText(text, notify: false);

    /// <summary>Gives the field the focus, as a press on it would.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        EventSystem? eventSystem = EventSystem.Current;
        if (eventSystem != null) eventSystem.SetSelected(this);
        Focus();
    }

    /// <summary>Ends the edit: the field loses the focus and raises <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        RefreshDisplay();
        EventSystem? eventSystem = EventSystem.Current;
        if (eventSystem?.CurrentSelected == this) eventSystem.SetSelected(null);
        OnEndEdit.Invoke(_text);
    }

    protected internal override void OnSelect() => Focus();

    protected internal override void OnDeselect() => DeactivateInputField();

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void Update()
    {
        // Keys of the frame that gave the focus belong to what had it before.
        if (!IsFocused || Time.FrameCount == _focusFrame) return;
        EditWithKeys();
        var typed = Runtime.Current!.Input.TypedCharacters;
        for (int i = 0; i < typed.Count; i++) Insert(typed[i]);
        if (Input.GetKeyDown(KeyCode.Return)) DeactivateInputField();
    }

    private void Focus()
    {
        if (IsFocused) return;
        IsFocused = true;
        _focusFrame = Time.FrameCount;
        _caretPosition = _text.Length;
        RefreshDisplay();
    }

    private void EditWithKeys()
    {
        if (Input.GetKeyDown(KeyCode.Backspace) && _caretPosition > 0)
        {
            int at = _caretPosition - 1;
            _caretPosition = at;
            SetText(_text.Remove(at, 1), notify: true);
        }
        if (Input.GetKeyDown(KeyCode.Delete) && _caretPosition < _text.Length) SetText(_text.Remove(_caretPosition, 1), notify: true);
        if (Input.GetKeyDown(KeyCode.LeftArrow)) CaretPosition = _caretPosition - 1;
        if (Input.GetKeyDown(KeyCode.RightArrow)) CaretPosition = _caretPosition + 1;
        if (Input.GetKeyDown(KeyCode.Home)) CaretPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) CaretPosition = _text.Length;
    }

    private void Insert(char c)
    {
        if (!Accepts(c)) return;
        int at = _caretPosition;
        _caretPosition = at + 1;
        SetText(_text.Insert(at, c.ToString()), notify: true);
    }

    private bool Accepts(char c)
    {
        if (char.IsControl(c)) return false;
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return false;
        if (ContentType == InputContentType.Standard) return true;
        // Nothing may go before a leading minus sign.
        if (_caretPosition == 0 && _text.StartsWith('-')) return false;
        if (c is >= '0' and <= '9') return true;
        if (c == '-') return _caretPosition == 0;
        return c == '.' && ContentType == InputContentType.DecimalNumber && !_text.Contains('.');
    }

    private void SetText(string text, bool notify)
    {
        text ??= "";
        if (CharacterLimit > 0 && text.Length > CharacterLimit) text = text[..CharacterLimit];
        bool changed = text != _text;
        _text = text;
        _caretPosition = Mathx.Clamp(_caretPosition, 0, _text.Length);
        RefreshDisplay();
        if (changed && notify) OnValueChanged.Invoke(_text);
    }

    private void RefreshDisplay()
    {
        if (_textComponent != null)
        {
            _textComponent.Content = _text;
            _textComponent.CaretIndex = IsFocused ? _caretPosition : -1;
        }
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (InputField)source;
        _text = s._text;
        ContentType = s.ContentType;
        CharacterLimit = s.CharacterLimit;
        _textComponent = map.Map(s._textComponent);
        RefreshDisplay();
    }
}
