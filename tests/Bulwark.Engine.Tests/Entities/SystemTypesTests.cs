using Bulwark.Engine.Entities;

namespace Bulwark.Engine.Tests.Entities;

public sealed class SystemTypesTests
{
    // Shapes the metadata walk must follow: a generic base of this assembly, a system nested in a generic type,
    // a switch-off inherited from a base, a group of the engine's, a plain class that is no system.
    private abstract class GenericBase<T> : SystemBase
    {
        protected override void OnUpdate() { }
    }

    private sealed class FromGenericBase : GenericBase<int>;

    private sealed class Outer<T>
    {
        public sealed class InsideGeneric : SystemBase
        {
            protected override void OnUpdate() { }
        }
    }

    [DisableAutoCreation]
    private class SwitchedOff : SystemBase
    {
        protected override void OnUpdate() { }
    }

    private sealed class InheritsSwitchOff : SwitchedOff;

    private sealed class OwnGroup : ComponentSystemGroup;

    private sealed class NotASystem : List<int>;

    [Fact]
    public void MetadataWalkGivesWhatListingEveryTypeGives()
    {
        var assembly = typeof(SystemTypesTests).Assembly;
        var systems = SystemTypes.Of(assembly);
        Assert.Equal(SystemTypes.ByListingEveryType(assembly), systems);
        Assert.Contains(typeof(FromGenericBase), systems);
        Assert.Contains(typeof(OwnGroup), systems);
        Assert.DoesNotContain(typeof(InheritsSwitchOff), systems);
        Assert.DoesNotContain(typeof(Outer<int>.InsideGeneric), systems);
        Assert.DoesNotContain(typeof(NotASystem), systems);
    }
}
