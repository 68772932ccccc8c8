using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Jobs;

namespace Bulwark.Bench.Presentation;

/// <summary>
/// Sprite-sheet playback, switching and the presentation systems (matrices, slot copies, instance resolution and
/// the draw list) for 20,000 walking units of which 200 a frame switch animation, one fixed step and one presentation
/// phase per operation.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class SpriteSheetFrameBenchmarks
{
    private SpriteSheetStress _stress = null!;
    private readonly DrawList _drawList = new();

    [Params(20_000)]
    public int Units { get; set; }

    [Params(8)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        JobWorkers.Count = Workers;
        _stress = new SpriteSheetStress(Units, 0.5f);
        for (var i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _stress.Dispose();
        JobWorkers.ResetCount();
    }

    [Benchmark]
    public int Frame()
    {
        _stress.Walk(1f / 60f);
        _stress.Switch(200);
        _stress.Frame(1f / 60f);
        _drawList.Clear();
        _stress.Renderer.Draw(_drawList);
        return _drawList.InstanceCount;
    }
}
