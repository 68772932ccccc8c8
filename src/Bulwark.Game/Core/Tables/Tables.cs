namespace Bulwark.Game.Core.Tables;

/// <summary>The seven binary configuration tables, read once at start-up and shared read-only for the run.</summary>
internal sealed class Tables
{
    /// <summary>The file names in load order.</summary>
    public static readonly IReadOnlyList<string> FileNames =
    [
        TbMainLevelCfg.FileName,
        TbSubLevelCfg.FileName,
        TbStageCfg.FileName,
        TbCharacterCfg.FileName,
        TbEnemyCfg.FileName,
        TbSlotCfg.FileName,
        TbTeamLevelCfg.FileName,
    ];

    /// <summary>Reads every table from the buffer the loader gives for its file name; any failure propagates.</summary>
    public Tables(Func<string, ByteBuf> loader)
    {
        TbMainLevelCfg = new TbMainLevelCfg(loader(TbMainLevelCfg.FileName));
        TbSubLevelCfg = new TbSubLevelCfg(loader(TbSubLevelCfg.FileName));
        TbStageCfg = new TbStageCfg(loader(TbStageCfg.FileName));
        TbCharacterCfg = new TbCharacterCfg(loader(TbCharacterCfg.FileName));
        TbEnemyCfg = new TbEnemyCfg(loader(TbEnemyCfg.FileName));
        TbSlotCfg = new TbSlotCfg(loader(TbSlotCfg.FileName));
        TbTeamLevelCfg = new TbTeamLevelCfg(loader(TbTeamLevelCfg.FileName));
        ResolveRef();
    }

    /// <summary>Tables built in code; a table left out is empty.</summary>
    public Tables(
        TbMainLevelCfg? mainLevels = null,
        TbSubLevelCfg? subLevels = null,
        TbStageCfg? stages = null,
        TbCharacterCfg? characters = null,
        TbEnemyCfg? enemies = null,
        TbSlotCfg? slots = null,
        TbTeamLevelCfg? teamLevels = null)
    {
        TbMainLevelCfg = mainLevels ?? new TbMainLevelCfg([]);
        TbSubLevelCfg = subLevels ?? new TbSubLevelCfg([]);
        TbStageCfg = stages ?? new TbStageCfg([]);
        TbCharacterCfg = characters ?? new TbCharacterCfg([]);
        TbEnemyCfg = enemies ?? new TbEnemyCfg([]);
        TbSlotCfg = slots ?? new TbSlotCfg([]);
        TbTeamLevelCfg = teamLevels ?? new TbTeamLevelCfg([]);
        ResolveRef();
    }

    public TbMainLevelCfg TbMainLevelCfg { get; }
    public TbSubLevelCfg TbSubLevelCfg { get; }
    public TbStageCfg TbStageCfg { get; }
    public TbCharacterCfg TbCharacterCfg { get; }
    public TbEnemyCfg TbEnemyCfg { get; }
    public TbSlotCfg TbSlotCfg { get; }
    public TbTeamLevelCfg TbTeamLevelCfg { get; }

    public void ResolveRef()
    {
        TbMainLevelCfg.ResolveRef(this);
        TbSubLevelCfg.ResolveRef(this);
        TbStageCfg.ResolveRef(this);
        TbCharacterCfg.ResolveRef(this);
        TbEnemyCfg.ResolveRef(this);
        TbSlotCfg.ResolveRef(this);
        TbTeamLevelCfg.ResolveRef(this);
    }
}
