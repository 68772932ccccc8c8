namespace Bulwark.Game.Core;

internal static class NumberDepartment
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }
}
