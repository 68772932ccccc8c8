/*
 * Damages the game's content in a chosen way, points the game at it through the BULWARK_CONTENT
 * environment variable and checks how start-up fails. Break does the damage in a temporary copy,
 * so the content the other tests use stays intact. The headless test checks the message and exit
 * code for each breakage, while the display test reads the failure screen from a screenshot.
 */
using System.Globalization;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Storage;
using Raylib_cs;

namespace Bulwark.EndToEnd.Tests.App;

/// <summary>Start-up that cannot go on ends in one message naming the step and the cause, never on a silent loading screen.</summary>
public sealed class FailedStartupTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string _data = Directory.CreateTempSubdirectory("bulwark-e2e").FullName;
    private readonly string _content = Directory.CreateTempSubdirectory("bulwark-e2e-content").FullName;

    public FailedStartupTests()
    {
        using var store = KeyValueStore.OpenDirectory(_data);
        // With a quit time stored, start-up makes no network-time query, so the outcome does not
        // hang on the network.
        store.SetString("LastQuitGameTime", DateTime.Now.ToString("G", CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// Each row pairs a name for Break with text expected in the failure line. The first text stops
    /// before the folder path, which differs from run to run.
    /// </summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "no content folder", "Start-up failed at ContentFolder: content folder " },
        { "flipped table byte", "Start-up failed at Tables: table file \"GenerateConfigData/unit_tbenemycfg.bytes\" does not match its SHA-256" },
        { "no language file", "Start-up failed at LoadLanguagesFile: Text resource \"languages-file\" not found" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void HeadlessStartupThatFailsExitsOneNamingTheStep(string breakage, string message)
    {
        var content = Break(breakage);

        var run = AppProcess.Run(["--headless", "--frames", "1200", "--data-dir", _data], Timeout,
            start => start.Environment["BULWARK_CONTENT"] = content);

        Assert.True(run.ExitCode == 1, run.StandardError);
        // Other log output may surround the failure, but a failure reported twice, or not at all,
        // is caught by Single.
        var failures = run.StandardError.Split('\n').Where(l => l.Contains("Start-up failed", StringComparison.Ordinal)).ToList();
        Assert.Single(failures);
        Assert.Contains(message, failures[0]);
        Assert.NotNull(run.Summary()["errors"]);
    }

    [DisplayFact]
    public void TheWindowShowsTheFailureUntilClosed()
    {
        var content = Break("flipped table byte");
        var shot = Path.Combine(_data, "failed.png");

        var run = AppProcess.Run(["--data-dir", _data, "--frames", "400", "--screenshot-frame", "390", "--screenshot", shot], Timeout,
            start => start.Environment["BULWARK_CONTENT"] = content);

        Assert.True(run.ExitCode == 1, run.StandardError);
        // The run lasts all 400 frames, so the failure does not close the window early; the
        // screenshot at frame 390 shows the screen is still up near the end.
        Assert.Equal(400, (int)run.Summary()["frames"]!);
        var image = Raylib.LoadImage(shot);
        try
        {
            // The error screen's dark red fills the top of the game area.
            var pixel = Raylib.GetImageColor(image, image.Width / 2, image.Height / 20);
            // The sample lies at mid-width, a twentieth of the way down: row 64 of an image 1280
            // high.
            Assert.True(pixel is { R: 40, G: 10, B: 12 }, $"pixel {pixel.R},{pixel.G},{pixel.B} is not the error screen");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Returns the content path to give the game. A name that matches neither string below ends in
    /// the flipped-byte branch, so a new kind of breakage needs a branch of its own.
    /// </summary>
    private string Break(string breakage)
    {
        if (breakage == "no content folder") return Path.Combine(_content, "missing");
        foreach (var file in Directory.GetFiles(ContentRoot.Path, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content, Path.GetRelativePath(ContentRoot.Path, file));
            // File.Copy does not create folders, so the target's folder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        if (breakage == "no language file") File.Delete(Path.Combine(_content, "Resources", "languages-file.csv"));
        else
        {
            var table = Path.Combine(_content, "GenerateConfigData", "unit_tbenemycfg.bytes");
            var bytes = File.ReadAllBytes(table);
            // Flips the lowest bit of the middle byte, for example 0x41 to 0x40. The length stays
            // the same and the content is sure to differ, so the checksum has to catch it.
            bytes[bytes.Length / 2] ^= 0x01;
            File.WriteAllBytes(table, bytes);
        }
        return _content;
    }
}
