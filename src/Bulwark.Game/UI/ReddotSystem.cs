namespace Bulwark.Game.UI;

/// <summary>The red-dot tree. Its nodes arrive with the red-dot issue; the game flow lets it recompute every frame.</summary>
internal static class ReddotSystem
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }

    public static void Update()
    {
    }
}
