/*
 * Checks the JSON that HeadlessSummary builds from its static named sources, cleared before and
 * after so fields do not leak between tests.
 */
using Bulwark.Engine.Runtime;

namespace Bulwark.Engine.Tests.Runtime;

public sealed class HeadlessSummaryTests : IDisposable
{
    public void Dispose() => HeadlessSummary.Clear();

    [Fact]
    public void FieldsKeepFirstOrderAndLaterAddsReplaceTheSource()
    {
        HeadlessSummary.Clear();
        HeadlessSummary.Add("frames", () => 600);
        HeadlessSummary.Add("state", () => "Initializing");
        HeadlessSummary.Add("frames", () => 601);
        HeadlessSummary.Add("broken", () => throw new InvalidOperationException());

        // Build is what calls the sources, so the one error counted below is the broken source's.
        Log.ResetCounters();
        var json = HeadlessSummary.Build();

        Assert.Equal("{\"frames\": 601, \"state\": \"Initializing\", \"broken\": null}", json);
        Assert.Equal(1, Log.ErrorCount);
    }
}
