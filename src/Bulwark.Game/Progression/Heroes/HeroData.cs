using Bulwark.Engine.Entities;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Presentation.Animation.Spine;

namespace Bulwark.Game.Progression.Heroes;

/// <summary>One saved hero record; members are saved in this order, as they stand.</summary>
internal sealed class CharacterDataForSave
{
    public EnumCharacterRarityType CharacterRarityType;
    public EnumCharacterType CharacterType;
    public int FragmentCount;
    public int Id;
    public bool IsUnlock;
    public int StarLevel;

    /// <summary>A locked record with no fragments, at the row's first star level.</summary>
    public static CharacterDataForSave From(CharacterCfg row) => new()
    {
        CharacterRarityType = row.CharacterRarityType,
        CharacterType = row.EnumCharacterType,
        Id = row.Id,
        StarLevel = row.InitStarLevel,
    };
}

/// <summary>A hero that stands on the wall: its row, its entity and the template object that shows it.</summary>
internal sealed class UsingCharacterData
{
    public required CharacterCfg CharacterCfg;
    public required Entity Entity;
    public SpineAnimatorObj? Obj;
}

/// <summary>The hero id of a hero entity.</summary>
internal struct CharacterCfgIdComponent : IComponentData
{
    public int Value;
}
