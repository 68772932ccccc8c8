using Bulwark.Engine.UI;

namespace Bulwark.Game.Core.Localization;

/// <summary>
/// Localizes the text it sits on: the text authored on the node is the label, and the shown text follows the
/// current language while the behaviour is enabled.
/// </summary>
internal sealed class LocalizedText : UiBehaviour
{
    private string? _label;
    private UiText? _text;
    private readonly Action _refresh;

    public LocalizedText() => _refresh = Refresh;

    public string? Label => _label;

    protected internal override void OnEnable()
    {
        if (_text is null && Node is UiText text)
        {
            _text = text;
            _label = text.Text;
        }
        OnLanguageChangeEvent.Register(_refresh);
        Refresh();
    }

    protected internal override void OnDisable() => OnLanguageChangeEvent.UnRegister(_refresh);

    protected internal override void OnDestroy() => OnLanguageChangeEvent.UnRegister(_refresh);

    private void Refresh()
    {
        if (_text is null || _label is null) return;
        var repo = LanguageRepo.Instance;
        _text.Text = repo is null ? _label : repo.GetTextByLabel(_label, true);
    }
}
