namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>Tests that move the shared pointer run with no other window open on the display.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayAloneCollection
{
    public const string Name = "Display alone";
}
