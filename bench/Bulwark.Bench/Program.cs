/*
 * Sends a known first argument to its hand-written benchmark, which gets the remaining arguments
 * and returns the exit code; anything else, even an empty command line, goes whole to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Bulwark.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args is ["sprite-window", ..]) return Presentation.SpriteWindowBenchmark.Run(args[1..]);
        if (args is ["stress", ..]) return Battle.StressScenario.Run(args[1..]);
        if (args is ["movement", ..]) return Battle.MovementComparison.Run(args[1..]);
        if (args is ["startup", ..]) return Startup.StartupComparison.Run(args[1..]);
        if (args is ["jobs-threshold", ..]) return Entities.InlineThresholdComparison.Run(args[1..]);
        if (args is ["balance", ..]) return Balance.BalanceReport.Run(args[1..]);
        if (args is ["combat", ..]) return Battle.CombatStress.Run(args[1..]);
        if (args is ["damage-numbers", ..]) return Presentation.DamageNumberStress.Run(args[1..]);
        // Matches only as the sole argument; with more after it, the command line goes to the
        // switcher.
        if (args is ["collision-pairs"]) return Collision.CollisionBroadPhaseBenchmarks.PrintPairs();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
