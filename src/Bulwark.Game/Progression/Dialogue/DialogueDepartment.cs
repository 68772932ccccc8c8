using System.Collections;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Progression.Tutorial;

namespace Bulwark.Game.Progression.Dialogue;

/// <summary>What the game's dialogue box offers the departments below the interface.</summary>
internal interface IDialogueBox
{
    void Print(int characterId, string content, bool isEnableQuickAction, bool isHideCharacterNameText, bool isHideCharacterImg);
    void Hide(float duration, Action? callback);
}

/// <summary>Picks the authored line for a moment of the tutorial and the first level and hands it to the box.</summary>
internal static class DialogueDepartment
{
    /// <summary>The dialogue box of the running scene; it registers itself when it wakes.</summary>
    public static IDialogueBox? Box { get; set; }

    private static bool IsGuideLevel => GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel;

    /// <summary>At battle start: the tutorial level's greeting and its timed lines.</summary>
    public static void Init()
    {
        if (!IsGuideLevel) return;
        InvokeDialogueEvent(EnumDialogueEventName.OnGuideLevelEnter, 0);
        var events = ActiveConfig.Game.dialogueEvents;
        foreach (var cfg in events)
        {
            // Each timer shows its own line, so two lines authored for the same second both get their turn.
            if (cfg.dialogueEventName == EnumDialogueEventName.OnGuideLevelSpecificSeconds)
                WaitTimeTool.tool.StartCoroutine(AfterBattleSeconds(cfg.seconds, cfg));
        }
    }

    // Battle time: the count stands still while the battle is paused (another view is open).
    private static IEnumerator AfterBattleSeconds(float seconds, DialogueEventCfg cfg)
    {
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            yield return null;
            if (GameStateDepartment.currentGameState != EnumGameState.Pausing) elapsed += Time.deltaTime;
        }
        if (IsGuideLevel) Print(cfg);
    }

    public static void InvokeDialogueEvent(EnumDialogueEventName name, int seconds)
    {
        if (GetDialogueEventCfg(name, seconds) is { } cfg) Print(cfg);
    }

    public static DialogueEventCfg? GetDialogueEventCfg(EnumDialogueEventName name, int seconds)
    {
        if (name is < EnumDialogueEventName.OnGuideLevelEnter or > EnumDialogueEventName.OnGuideLevelToFirstOfficialLevelTransition) return null;
        foreach (var cfg in ActiveConfig.Game.dialogueEvents)
        {
            if (cfg.dialogueEventName != name) continue;
            if (name != EnumDialogueEventName.OnGuideLevelSpecificSeconds || cfg.seconds == seconds) return cfg;
        }
        return null;
    }

    private static void Print(DialogueEventCfg cfg) =>
        Box?.Print(cfg.characterId, cfg.content, cfg.isEnableQuickAction, cfg.isHideCharacterNameText, cfg.isHideCharacterImg);

    public static void HideDialogue(Action? callback) => Hide(ActiveConfig.Game.dialogueFadeOutDuration, callback);

    public static void HideDialogueImmediately(Action? callback) => Hide(0f, callback);

    // Without a box (headless flows) the follow-up still runs.
    private static void Hide(float duration, Action? callback)
    {
        if (Box is { } box) box.Hide(duration, callback);
        else callback?.Invoke();
    }
}
