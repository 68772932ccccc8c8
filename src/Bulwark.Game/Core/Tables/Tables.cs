using Bulwark.Engine.Assets;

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

    private static readonly ReadAhead<Tables> s_contentRead = new();

    /// <summary>
    /// Starts reading the content folder's tables on a pool thread (they are small; the cost is cold code), so the
    /// start-up step finds them read; <see cref="ReadContent"/> takes the result.
    /// </summary>
    public static void BeginReadingContent() => s_contentRead.Begin(ContentRoot.Path, ReadContentNow);

    /// <summary>The content folder's tables, checked against their manifest: the read begun early for the same
    /// folder (its error rethrown as reading now would throw it), else one made now.</summary>
    public static Tables ReadContent() => s_contentRead.Take(ContentRoot.Path, ReadContentNow);

    private static Tables ReadContentNow() => new(FileLoadUtil.VerifiedContentLoader());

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
