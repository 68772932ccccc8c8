namespace Bulwark.Game.Core.Config;

/// <summary>What a skill element can collide with.</summary>
internal enum CollisionLayerType
{
    Enemy = 0,
    Character = 1,
    Wall = 2,
}

/// <summary>The kind of hit a damage-number style is for.</summary>
internal enum DamageSourceType
{
    Normal = 0,
    Critical = 1,
}

/// <summary>Where a damage number's icon sits relative to its digits.</summary>
internal enum DamageSpriteAnchorType
{
    Center = 0,
    Left = 1,
    Right = 2,
}

/// <summary>Base stats of a hero.</summary>
internal enum EnumCharacterBasicPropertyType
{
    None = 0,
    Hp = 1,
    Atk = 2,
    Defense = 3,
    CriticalRate = 4,
    CriticalDamage = 5,
    AttackSpeed = 6,
}

/// <summary>Equipment slot.</summary>
internal enum EnumCharacterItemFunctionType
{
    Weapon = 0,
    Armor = 1,
}

/// <summary>Moments that show scripted dialogue.</summary>
internal enum EnumDialogueEventName
{
    None = 0,
    OnGuideLevelEnter = 1,
    OnGuideLevelSpecificSeconds = 2,
    OnGuideLevelGameOver = 3,
    OnFirstOfficialLevelEnter = 4,
    OnGuideLevelToFirstOfficialLevelTransition = 5,
}

/// <summary>How a sound list picks its clip.</summary>
internal enum EnumMyAudioPlayerSoundListPlayMode
{
    None = 0,
    Random = 1,
}

/// <summary>Status icon kinds.</summary>
internal enum EnumStateIconType
{
    None = 0,
    Stun = 1,
    Repel = 2,
    Immobilize = 3,
    Poisoned = 4,
}

/// <summary>The two talents a team level can offer.</summary>
internal enum EnumTalentType
{
    None = 0,
    Basic = 1,
    Ability = 2,
}

/// <summary>The role of a battle entity.</summary>
internal enum TagType
{
    None = 0,
    Character = 2,
    Enemy = 3,
    Wall = 6,
}
