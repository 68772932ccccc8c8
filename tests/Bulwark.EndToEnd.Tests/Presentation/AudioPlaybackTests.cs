/*
 * Runs the real game process against a throwaway PulseAudio server and judges its sound from the
 * raw samples. Start launches the server and the recorder with the environment that Environ also
 * gives the game, so they meet at one socket in the temporary directory. The socket must exist
 * before the recorder and the game start, and the recorder must have ended before Loudest reads
 * its file. The second test points the game at a socket nobody opens and reads its standard error
 * instead.
 */
using System.Diagnostics;

using Bulwark.EndToEnd.Tests.UI;

namespace Bulwark.EndToEnd.Tests.Presentation;

/// <summary>
/// The game's sound as a listener gets it: a private sound server with a null sink stands in for a sound card,
/// its monitor is recorded while the window runs, and the recording must hold sound. Without any sound server the
/// window still starts, warns once, and keeps the sound libraries' device probing off the terminal.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class AudioPlaybackTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bulwark-pulse").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [DisplayFact]
    public void TheBattleIsHeardThroughTheSoundServer()
    {
        Assert.True(File.Exists("/usr/bin/pulseaudio") && File.Exists("/usr/bin/parec"), "pulseaudio and parec are needed (.ci/run installs them)");
        var socket = Path.Combine(_dir, "pulse.sock");
        using var server = Start("/usr/bin/pulseaudio", ["-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disallow-exit",
            "-L", "module-null-sink sink_name=bulwark", "-L", $"module-native-protocol-unix socket={socket} auth-anonymous=1"]);
        try
        {
            // At most 100 waits of 50 ms, about five seconds; the socket file appearing is the
            // sign that clients can be started.
            for (var i = 0; i < 100 && !File.Exists(socket); i++) Thread.Sleep(50);
            Assert.True(File.Exists(socket), "the sound server did not start");
            var recording = Path.Combine(_dir, "heard.raw");
            // With exec the shell turns into parec, so the process Stop kills is the recorder
            // itself. The shell's redirection sends the samples to the file, past the output pipe
            // that Start sets up.
            using var recorder = Start("/bin/sh", ["-c", $"exec /usr/bin/parec --device=bulwark.monitor --format=s16le --channels=1 --rate=22050 --raw > '{recording}'"], socket);
            try
            {
                var run = AppProcess.Run(["--frames", "420", "--data-dir", Path.Combine(_dir, "data")], TimeSpan.FromMinutes(2),
                    start => Environ(start, socket));
                Assert.Equal(0, run.ExitCode);
                Assert.DoesNotContain("Audio device could not be opened", run.StandardError);
            }
            finally
            {
                Stop(recorder);
            }
            var loudest = Loudest(File.ReadAllBytes(recording));
            // The level's music and the battle's effects: well above the null sink's silence.
            Assert.True(loudest > 2000, $"the recording is silent (loudest sample {loudest})");
        }
        finally
        {
            Stop(server);
        }
    }

    [DisplayFact]
    public void WithoutASoundDeviceTheWindowWarnsOnceAndStaysQuiet()
    {
        var run = AppProcess.Run(["--frames", "30", "--data-dir", Path.Combine(_dir, "data")], TimeSpan.FromMinutes(1),
            start => Environ(start, Path.Combine(_dir, "nobody-listens.sock")));
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("ALSA lib", run.StandardError);
        Assert.Contains("running without sound", run.StandardError);
    }

    private void Environ(ProcessStartInfo start, string socket)
    {
        start.Environment["PULSE_SERVER"] = "unix:" + socket;
        // A private home and runtime directory keep the sound libraries away from the user's own
        // PulseAudio settings and server.
        start.Environment["HOME"] = _dir;
        start.Environment["XDG_RUNTIME_DIR"] = _dir;
    }

    private Process Start(string file, string[] args, string? socket = null)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        Environ(start, socket ?? Path.Combine(_dir, "pulse.sock"));
        var process = Process.Start(start)!;
        // Both pipes are drained although nobody uses the text: a child that fills an unread pipe
        // blocks on its next write.
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        return process;
    }

    private static void Stop(Process process)
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    private static int Loudest(byte[] raw)
    {
        var loudest = 0;
        // Two bytes make one sample, and an odd last byte is left out. The cast to int comes
        // before Abs because Math.Abs throws for the short -32768; as an int it gives 32768. An
        // empty recording gives 0, which fails the test.
        for (var i = 0; i + 1 < raw.Length; i += 2) loudest = Math.Max(loudest, Math.Abs((int)BitConverter.ToInt16(raw, i)));
        return loudest;
    }
}
