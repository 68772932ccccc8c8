/*
 * Holds the entry's string and mirrors it into a text label and a placeholder. UiEventSystem
 * drives it through IUiTextInput: a press selects it, typed characters and backspaces then arrive
 * one at a time, and submit or a press elsewhere deselects it. Edits end in SetText, which cuts to
 * the limit, updates both labels and then notifies. CopyInto sets _text directly, so copying does
 * not raise OnValueChanged.
 */
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.UI;

/// <summary>
/// A one-line text entry. Selected by a click; typed characters pass <see cref="Validation"/> one by one
/// and the <see cref="CharacterLimit"/>; <see cref="Masked"/> shows '*' for each character.
/// <see cref="OnEndEdit"/> fires on submit or when the field loses the selection.
/// </summary>
public class UiInputField : UiSelectable, IUiTextInput
{
    private string _text = "";

    public UiInputField(string name = "InputField") : base(name)
    {
        TextComponent = Add(new UiText("Text") { FontSize = 28, Color = Color32.Black }).Stretch();
        Placeholder = Add(new UiText("Placeholder") { FontSize = 28, Color = new Color32(128, 128, 128) }).Stretch();
    }

    public UiText TextComponent { get; private set; }
    public UiText Placeholder { get; private set; }
    public UiCharacterValidation Validation;
    /// <summary>
    /// Applied when the text is set, so flipping it does not redraw the current text.
    /// </summary>
    public bool Masked;
    /// <summary>0 = no limit.</summary>
    public int CharacterLimit;
    public bool IsFocused { get; private set; }
    public UiEvent<string> OnValueChanged { get; private set; } = new();
    public UiEvent<string> OnEndEdit { get; private set; } = new();

    public string Text
    {
        get => _text;
        // Only the length limit applies here; Validation is checked for typed characters alone.
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    /// <summary>Whether <paramref name="c"/> may be typed at the end of <paramref name="text"/>.</summary>
    public static bool IsValidCharacter(UiCharacterValidation validation, string text, char c) => validation switch
    {
        UiCharacterValidation.Integer => char.IsAsciiDigit(c) || (c == '-' && text.Length == 0),
        UiCharacterValidation.Decimal => char.IsAsciiDigit(c) || (c == '-' && text.Length == 0) ||
                                         (c == '.' && !text.Contains('.')),
        UiCharacterValidation.Alphanumeric => char.IsAsciiLetterOrDigit(c),
        UiCharacterValidation.Digits => char.IsAsciiDigit(c),
        _ => true,
    };

    void IUiTextInput.OnCharacter(char c)
    {
        if (!IsInteractable) return;
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return;
        if (!IsValidCharacter(Validation, _text, c)) return;
        SetText(_text + c, notify: true);
    }

    void IUiTextInput.OnBackspace()
    {
        if (IsInteractable && _text.Length > 0) SetText(_text[..^1], notify: true);
    }

    /// <summary>
    /// Clearing the selection calls OnDeselect, which raises OnEndEdit, so submitting and losing
    /// the selection share one path. Without a Root nothing happens.
    /// </summary>
    void IUiTextInput.OnSubmit() => Root?.EventSystem.Select(null);

    void IUiTextInput.OnSelect() => IsFocused = true;

    void IUiTextInput.OnDeselect()
    {
        // Cleared first, so OnEndEdit listeners see the field as unfocused.
        IsFocused = false;
        OnEndEdit.Invoke(_text);
    }

    /// <summary>
    /// Selection already happened on the press, in UiEventSystem, so the finished click has nothing
    /// left to do.
    /// </summary>
    protected override void Clicked(in UiPointerEvent pointer) { }

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        // Compared after the cut: with a limit of 3, setting "12345" over "123" counts as no
        // change and raises nothing.
        var changed = value != _text;
        _text = value;
        TextComponent.Text = Masked ? new string('*', value.Length) : value;
        Placeholder.SetActive(value.Length == 0);
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    protected override UiNode CreateCopy() => new Shell();

    /// <summary>
    /// Focus and the listeners of both events stay with the source.
    /// </summary>
    protected override void CopyInto(UiNode copy)
    {
        base.CopyInto(copy);
        var f = (UiInputField)copy;
        f.TextComponent = CounterpartIn(TextComponent, f)!;
        f.Placeholder = CounterpartIn(Placeholder, f)!;
        f.Validation = Validation;
        f.Masked = Masked;
        f.CharacterLimit = CharacterLimit;
        f._text = _text;
    }

    private sealed class Shell : UiInputField
    {
        /// <summary>
        /// Destroys the labels built by the base constructor, since CopyInto looks up the
        /// counterparts of the source's labels. A label added to that constructor must be dropped
        /// here too.
        /// </summary>
        public Shell()
        {
            TextComponent.Destroy();
            Placeholder.Destroy();
        }
    }
}
