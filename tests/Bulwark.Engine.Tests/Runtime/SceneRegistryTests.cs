using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Tests.Runtime;

public sealed class SceneRegistryTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly List<string> _journal = new();

    public SceneRegistryTests()
    {
        for (var index = 0; index < 3; index++)
        {
            var i = index;
            _host.Scenes.Register(i, $"scene{i}", _ => SceneObject.Instantiate(new Probe($"s{i}", _journal)));
        }
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void HeldLoadStopsAtNinetyPercentUntilAllowed()
    {
        _host.Scenes.LoadScene(0);
        _host.Scenes.LoadFrames = 3;
        var load = SceneManager.LoadSceneAsync(1);
        load.allowSceneActivation = false;

        _host.RunFrames(10);

        Assert.Equal(0.9f, load.progress);
        Assert.False(load.isDone);
        Assert.Equal(0, _host.Scenes.ActiveSceneIndex);

        load.allowSceneActivation = true;
        _host.Step(Time.fixedDeltaTime);

        Assert.True(load.isDone);
        Assert.Equal(1f, load.progress);
        Assert.Equal(1, _host.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void LoadProgressClimbsOverItsFrames()
    {
        _host.Scenes.LoadFrames = 3;
        var load = SceneManager.LoadSceneAsync(1);
        load.allowSceneActivation = false;
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            _host.Step(Time.fixedDeltaTime);
            seen.Add(load.progress);
        }

        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 0.9f }, seen.Select(p => MathF.Round(p, 4)));
    }

    [Fact]
    public void LoadingReplacesSceneObjectsButKeepsPersistentOnes()
    {
        _host.Scenes.LoadScene(0);
        var kept = _host.Instantiate(new Probe("kept", _journal));
        SceneObject.DontDestroyOnLoad(kept);
        var activeAfterAsking = -1;
        kept.OnUpdate = () =>
        {
            SceneManager.LoadScene(2);
            activeAfterAsking = _host.Scenes.ActiveSceneIndex;
            kept.OnUpdate = null;
        };

        _host.Step(Time.fixedDeltaTime);

        Assert.Equal(0, activeAfterAsking); // a load asked for inside a frame applies at its end

        Assert.Equal(2, _host.Scenes.ActiveSceneIndex);
        Assert.Contains("s0.OnDestroy", _journal);
        Assert.DoesNotContain("kept.OnDestroy", _journal);
        Assert.Equal(new[] { "kept", "s2" }, _host.Objects.Select(o => o.Name));
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        Log.ResetCounters();
        _host.Scenes.LoadScene(0);

        _host.Scenes.LoadScene(7);
        var load = SceneManager.LoadSceneAsync(9);

        Assert.Equal(2, Log.ErrorCount);
        Assert.True(load.isDone);
        Assert.Equal(0, _host.Scenes.ActiveSceneIndex);
    }
}
