namespace Bulwark.Game.Core.Config.Effects;

/// <summary>Whether a rate entry helps or hinders; <c>None</c> and <c>Any</c> are wildcards in filters.</summary>
internal enum EnumBuffType
{
    None = 0,
    Buff = 1,
    DeBuff = 2,
    Any = 3,
}

/// <summary>Once on contact or over time; <c>None</c> and <c>Any</c> are wildcards in filters.</summary>
internal enum EnumSkillEffectOccurrenceType
{
    None = 0,
    Instant = 1,
    Dot = 2,
    Any = 3,
}

/// <summary>Single-target or area element; <c>None</c> and <c>Any</c> are wildcards in filters.</summary>
internal enum EnumSkillEffectTargetCountType
{
    None = 0,
    Single = 1,
    AoE = 2,
    Any = 3,
}

/// <summary>The kind of a skill effect or of a rate entry.</summary>
internal enum EnumSkillEffectType
{
    None = 0,
    Stun = 1,
    Immobilize = 2,
    Repel = 3,
    RepelDistance = 4,
    RepelSpeed = 5,
    MoveSpeed = 6,
    Damage = 7,
    RecoverHealth = 8,
    ReplaceOldSkillElementSpriteSheetAnimatorByNewSpriteSheetAnimatorSkillEffectCfg = 9,
    SkillCoolDown = 10,
    HpNumber = 11,
    HpPercent = 12,
    AtkNumber = 13,
    AtkPercent = 14,
    DefenseNumber = 15,
    DefensePercent = 16,
    CriticalRate = 17,
    CriticalDamage = 18,
    AttackSpeed = 19,
    Scale = 20,
    LifeTime = 21,
    DisregardTargetDefense = 22,
    EnhanceSkillEffectDamage = 23,
    ReduceDamageTaken = 24,
    SkillSustainSpawnCount = 25,
    EnhanceSkillSustainSpawnCountSkillEffectSpawnCount = 26,
    EnhanceSkillPenetrateCount = 27,
    SkillPenetrateCountType = 28,
    SkillLifeTime = 29,
    SkillScale = 30,
    EnhanceSkillEffectRecoverHealthRate = 31,
    EnhanceSkillEffectRecoverHealthRecoverHealthPercent = 32,
    EnhanceSkillElementComponentSpawnCount = 33,
    EnhanceSkillElementComponentTargetEnemiesInACircleCenteredOnTheSkillElementRadius = 34,
    EnhanceSkillBuffMoveSpeed = 35,
    EnhanceEnhanceBuffDuration = 36,
    EnhanceEnhanceBuffEffect = 37,
}

/// <summary>Element class; <c>None</c> and <c>Any</c> are wildcards in filters.</summary>
internal enum EnumSkillElementType
{
    None = 0,
    Flyer = 1,
    Buff = 2,
    Any = 3,
}
