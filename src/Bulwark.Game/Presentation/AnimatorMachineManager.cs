namespace Bulwark.Game.Presentation;

internal static class AnimatorMachineManager
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }
}
