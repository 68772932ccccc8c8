namespace Bulwark.Game.Core.Config;

/// <summary>One scripted dialogue line.</summary>
internal sealed class DialogueEventCfg
{
    public EnumDialogueEventName dialogueEventName = EnumDialogueEventName.None;
    public bool isEnableQuickAction;
    public bool isHideCharacterNameText;
    public bool isHideCharacterImg;
    public int seconds = 20;
    public int characterId = 1001;
    /// <summary>Localization label of the line.</summary>
    public string content = "";
}
