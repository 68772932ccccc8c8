namespace Bulwark.Game.Battle.Totals;

/// <summary>Counts of the run for the summary and tests: enemies killed, stages won and lost.</summary>
internal static class BattleTotalsDepartment
{
    public static long Kills { get; private set; }
    public static int Wins { get; private set; }
    public static int Losses { get; private set; }

    public static void AddKills(int count) => Kills += count;
    public static void AddWin() => Wins++;
    public static void AddLoss() => Losses++;

    public static void Reset()
    {
        Kills = 0;
        Wins = 0;
        Losses = 0;
    }
}
