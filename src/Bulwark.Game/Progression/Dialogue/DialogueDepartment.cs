namespace Bulwark.Game.Progression.Dialogue;

/// <summary>Scripted dialogue events. They arrive with the dialogue issue; the battle start calls Init now.</summary>
internal static class DialogueDepartment
{
    public static void Init()
    {
    }
}
