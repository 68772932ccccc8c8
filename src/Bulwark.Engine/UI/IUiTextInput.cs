namespace Bulwark.Engine.UI;

/// <summary>A selected node that takes typed characters (input fields).</summary>
public interface IUiTextInput
{
    void OnSelect();
    void OnDeselect();
    void OnCharacter(char c);
    void OnBackspace();
    void OnSubmit();
}
