using System.Diagnostics;
using Bulwark.Engine.Runtime;

namespace Bulwark.Game.UI.Account;

/// <summary>Hands an address to whatever shows web pages on this machine.</summary>
internal interface IUrlOpener
{
    /// <summary>False when the page could not be handed over.</summary>
    bool Open(string url);
}

/// <summary>The desktop's URL opener, started directly with the address as its one argument (no shell).</summary>
internal sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(url);
        using var process = Process.Start(start);
        return process != null;
    }
}

/// <summary>Opens web pages for the player: only http and https addresses, a failure is told in a toast.</summary>
internal static class WebPage
{
    public const string CannotOpenNotice = "The page could not be opened.";

    public static IUrlOpener Opener { get; set; } = new DesktopUrlOpener();

    public static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    public static bool Open(string? url)
    {
        if (!IsOpenable(url))
        {
            Log.Warning($"Refused to open \"{url}\": only http and https pages are opened.");
            PlayerNotice.Post(CannotOpenNotice);
            return false;
        }
        try
        {
            if (Opener.Open(url!)) return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Opening \"{url}\" failed: {ex.Message}");
        }
        PlayerNotice.Post(CannotOpenNotice);
        return false;
    }
}
