using System.Diagnostics;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Bulwark.EndToEnd.Tests;

/// <summary>Runs the real game executable built next to the tests and captures what it prints.</summary>
internal sealed record AppProcess(int ExitCode, string StandardOutput, string StandardError)
{
    private static readonly Lazy<bool> CanRestoreSigint = new(() =>
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("env", ["--default-signal=INT", "true"]) { RedirectStandardError = true });
            probe!.WaitForExit();
            return probe.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    /// <param name="whileRunning">Called once the process runs, with it and its standard error so far.</param>
    public static AppProcess Run(IEnumerable<string> args, TimeSpan timeout, Action<ProcessStartInfo>? configure = null,
        Action<Process, Func<string>>? whileRunning = null)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Bulwark.App.exe" : "Bulwark.App");
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // A test run started in the background inherits an ignored SIGINT, and the game would inherit it too.
        if (CanRestoreSigint.Value)
        {
            start.FileName = "env";
            start.ArgumentList.Add("--default-signal=INT");
            start.ArgumentList.Add(exe);
        }
        foreach (var arg in args) start.ArgumentList.Add(arg);
        configure?.Invoke(start);
        var output = new StringBuilder();
        var error = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(error, e.Data);
        if (!process.Start()) throw new InvalidOperationException($"{exe} did not start");
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        whileRunning?.Invoke(process, () => Text(error));
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"Bulwark.App did not end within {timeout}; its log:\n{Text(error)}");
        }
        process.WaitForExit(); // drains the redirected streams
        return new AppProcess(process.ExitCode, Text(output), Text(error));
    }

    private static void Append(StringBuilder text, string? line)
    {
        if (line == null) return;
        lock (text) text.AppendLine(line);
    }

    private static string Text(StringBuilder text)
    {
        lock (text) return text.ToString();
    }

    /// <summary>The run summary: the last line of standard output, one JSON object.</summary>
    public JObject Summary()
    {
        var lines = StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length > 0, $"nothing on standard output; stderr:\n{StandardError}");
        return JObject.Parse(lines[^1]);
    }
}
