using Bulwark.Engine.Entities;
using Bulwark.Game.Core;

namespace Bulwark.Game.Progression;

/// <summary>One hero with an entity on the wall, as combat power reads it.</summary>
internal readonly record struct HeroOnWall(Entity Entity, int StarLevel, EnumCharacterRarityType Rarity);

/// <summary>
/// What the economy asks of the hero roster. The roster points these at itself when it starts; until then
/// the answers describe an empty roster.
/// </summary>
internal static class RosterSeam
{
    public static Func<EnumCharacterType, bool> IsCharacterTypeUnlocked { get; set; } = static _ => false;
    /// <summary>The hero in use of a type, or -1.</summary>
    public static Func<EnumCharacterType, int> GetUsingCharacterId { get; set; } = static _ => -1;
    /// <summary>Every hero record, locked ones included.</summary>
    public static Func<int> GetCharacterRecordCount { get; set; } = static () => 0;
    /// <summary>Unlocked, non-tutorial heroes of unlocked types.</summary>
    public static Func<int> GetPlayerOwnedCharacterCount { get; set; } = static () => 0;
    public static Func<IReadOnlyList<HeroOnWall>> GetHeroesOnWall { get; set; } = static () => [];
    /// <summary>(has a record, is unlocked, fragments) of a hero.</summary>
    public static Func<int, (bool exists, bool unlocked, int fragments)> GetCharacterData { get; set; } = static _ => (false, false, 0);
    public static Action<int> TryAddCharacterToCharactersDataDic { get; set; } = static _ => { };
    public static Action<int, int> AddCharacterFragments { get; set; } = static (_, _) => { };
    public static Func<int, bool> IsCanUnlockCharacter { get; set; } = static _ => false;
    public static Action<int> UnlockCharacter { get; set; } = static _ => { };
    public static Action<EnumCharacterType> UnlockCharacterType { get; set; } = static _ => { };
    public static Func<EnumCharacterType, bool> TryStartUsingAInitCharacterByCharacterType { get; set; } = static _ => false;
}
