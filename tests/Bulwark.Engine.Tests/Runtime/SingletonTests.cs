using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Tests.Runtime;

public sealed class SingletonTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Holder : Singleton<Holder>
    {
        public int Hooks { get; private set; }
        protected override void AwakeHook() => Hooks++;
    }

    [Fact]
    public void FirstToWakeIsKeptAcrossLoadsAndLaterOnesDestroyThemselves()
    {
        _host.Scenes.Register(0, "a", _ => SceneObject.Instantiate(new Holder()));
        _host.Scenes.Register(1, "b", _ => SceneObject.Instantiate(new Holder()));
        _host.Scenes.LoadScene(0);
        var first = Holder.Instance;

        _host.Scenes.LoadScene(1);
        _host.Step(Time.fixedDeltaTime);

        Assert.NotNull(first);
        Assert.Same(first, Holder.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal(1, first.Hooks);
        Assert.Single(_host.Objects.OfType<Holder>());
    }

    [Fact]
    public void InstanceClearsWhenItsHostEnds()
    {
        _host.Instantiate(new Holder());
        _host.Dispose();

        Assert.Null(Holder.Instance);
    }
}
