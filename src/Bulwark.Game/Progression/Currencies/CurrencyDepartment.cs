namespace Bulwark.Game.Progression.Currencies;

internal static class CurrencyDepartment
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }
}
