using BenchmarkDotNet.Attributes;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Flow;

namespace Bulwark.Bench.Startup;

/// <summary>
/// The headless start-up: scenes 0 and 1 with the whole start-up sequence (language table, seven tables,
/// twenty services) until scene 2 is active, on a fresh in-memory save with no network-time query.
/// </summary>
[MemoryDiagnoser]
public class StartupBenchmark
{
    private const int MaxFrames = 2000;

    [GlobalSetup]
    public void Setup() => Ntp.Server = ""; // no query: the device clock

    [IterationSetup]
    public void FreshSave() => Preferences.UseInMemory();

    [Benchmark]
    public int StartToGameScene()
    {
        using var host = new GameHost();
        GameScenes.Register(host.Scenes);
        host.Scenes.LoadScene(GameScenes.PreloadScene);
        var frames = 0;
        while (host.Scenes.ActiveSceneIndex != GameScenes.GameScene && frames < MaxFrames)
        {
            host.Step(Time.fixedDeltaTime);
            frames++;
        }
        if (frames == MaxFrames) throw new InvalidOperationException("start-up did not reach the game scene");
        return frames;
    }
}
