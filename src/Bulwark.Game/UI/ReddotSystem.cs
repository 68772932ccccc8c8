namespace Bulwark.Game.UI;

internal static class ReddotSystem
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }
}
