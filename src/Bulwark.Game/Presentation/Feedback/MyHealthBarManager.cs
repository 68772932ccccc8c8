namespace Bulwark.Game.Presentation.Feedback;

/// <summary>The boss health bar. It arrives with the boss-bar issue; enemy creation and the flow call it now.</summary>
internal static class MyHealthBarManager
{
    public static void InitHealthBar(string targetName, float totalHealth, int initHealthBarLayerCount)
    {
    }

    public static void ShowHealthBar(float duration)
    {
    }

    public static void HideHealthBar(float duration)
    {
    }
}
