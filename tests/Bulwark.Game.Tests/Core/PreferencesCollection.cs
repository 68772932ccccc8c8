namespace Bulwark.Game.Tests.Core;

/// <summary>Tests that point the process-wide preference store somewhere join this collection, so they never run at once.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PreferencesCollection
{
    public const string Name = "Preferences";
}
