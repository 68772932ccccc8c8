namespace Bulwark.Engine.Runtime;

/// <summary>Run-time settings of the application; the window backend reads them every frame.</summary>
public static class Application
{
    /// <summary>Frames per second the window aims at; -1 or 0 means uncapped.</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>True while a host runs frames (false for editor-style tooling that runs code outside the loop).</summary>
    public static bool isPlaying { get; internal set; }

    /// <summary>The device language, from the user's UI culture; tests and the command line may set it.</summary>
    public static SystemLanguage systemLanguage { get; set; } =
        SystemLanguageCulture.Of(System.Globalization.CultureInfo.CurrentUICulture);

    internal static void Reset()
    {
        targetFrameRate = -1;
    }
}
