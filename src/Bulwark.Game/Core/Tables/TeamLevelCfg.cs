/*
 * Pairs a team level with the experience needed for the next one, fixed after initialisation.
 */
using System.Globalization;

namespace Bulwark.Game.Core.Tables;

/// <summary>A team level.</summary>
internal sealed class TeamLevelCfg
{
    public TeamLevelCfg()
    {
    }

    public TeamLevelCfg(ByteBuf buf)
    {
        // Read order must match TableRowWriter.Write: level, then experience.
        Teamlevel = buf.ReadInt();
        ExpRequiredForNextLevel = buf.ReadFloat();
    }

    public int Teamlevel { get; init; }
    public float ExpRequiredForNextLevel { get; init; }

    /// <summary>
    /// Empty, yet TbTeamLevelCfg calls it on each row.
    /// </summary>
    public void ResolveRef(Tables tables)
    {
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{{ teamlevel:{Teamlevel}, expRequiredForNextLevel:{ExpRequiredForNextLevel} }}");
}
