namespace Bulwark.Game.Presentation.Feedback;

internal static class DamageBubbleDepartment
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }
}
