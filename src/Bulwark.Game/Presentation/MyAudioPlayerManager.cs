namespace Bulwark.Game.Presentation;

internal static class MyAudioPlayerManager
{
    /// <summary>Called once by the start-up sequence.</summary>
    public static void Init()
    {
    }
}
