namespace Bulwark.Game.Progression;

internal static class SlotDepartment
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }
}
