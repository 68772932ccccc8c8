using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Core.Localization;

/// <summary>What runs when the language changes (the localized texts refresh themselves).</summary>
internal static class OnLanguageChangeEvent
{
    public static Action? mOnEventTrigger;

    public static void Register(Action onEvent) => mOnEventTrigger += onEvent;

    public static void UnRegister(Action onEvent) => mOnEventTrigger -= onEvent;

    /// <summary>Runs every registered action; one that throws is logged and the rest still run.</summary>
    public static void Trigger()
    {
        if (mOnEventTrigger is not { } actions) return;
        foreach (var action in actions.GetInvocationList())
        {
            try { ((Action)action)(); }
            catch (Exception ex) { Log.Exception(ex, "OnLanguageChangeEvent"); }
        }
    }
}
