namespace Bulwark.Game.Progression;

internal static class GuideDepartment
{
    /// <summary>The step running now; <see cref="EnumGuideName.None"/> when none.</summary>
    public static EnumGuideName currentEnumGuideName;

    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }

    public static void CheckAndShowGuide(EnumGuideName step, Action? callback = null)
    {
    }
}
