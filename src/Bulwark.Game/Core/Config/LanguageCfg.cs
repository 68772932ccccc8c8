namespace Bulwark.Game.Core.Config;

/// <summary>Dialogue font settings shared by a group of system languages.</summary>
internal sealed class LanguageCfg
{
    public List<string> language = [];
    /// <summary>Font address.</summary>
    public string font = "";
    public int fontSize;
    public float lineSpacing;
}
