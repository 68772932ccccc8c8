/*
 * Holds one enemy row, read from a table's bytes in a fixed field order or set through an object
 * initializer. Values cannot be reassigned after construction, and skills are kept as ids rather
 * than as resolved objects.
 */
using System.Globalization;
using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Core.Tables;

/// <summary>An enemy.</summary>
internal sealed class EnemyCfg
{
    public EnemyCfg()
    {
    }

    /// <summary>
    /// Each read starts where the previous one stopped, so this sequence must match the written one
    /// field for field. A file that ends early throws SerializationException from the buffer and no
    /// row is produced.
    /// </summary>
    public EnemyCfg(ByteBuf buf)
    {
        Id = buf.ReadInt();
        IsGuide = buf.ReadBool();
        // Both enums are stored as compact integers and cast without a range check, so code that
        // switches on them needs a branch for unknown values.
        AnimatorMachineType = (AnimatorMachineType)buf.ReadInt();
        EnumEnemyType = (EnumEnemyType)buf.ReadInt();
        Name = buf.ReadString();
        Desc = buf.ReadString();
        AnimCfgName = buf.ReadString();
        Scale = buf.ReadFloat();
        StateIconOffsetY = buf.ReadFloat();
        ExpWeight = buf.ReadFloat();
        HealthBarCount = buf.ReadInt();
        DeathAnimationType = buf.ReadString();
        // A compact integer takes one to five bytes, unlike the fixed four of the floats around
        // it; changing Hp to a float needs the table data rewritten too, or every stat after it is
        // misread.
        Hp = buf.ReadInt();
        MoveSpeed = buf.ReadFloat();
        AtkSpeed = buf.ReadFloat();
        Attack = buf.ReadFloat();
        Defense = buf.ReadFloat();
        CriticalRate = buf.ReadFloat();
        CriticalDamage = buf.ReadFloat();
        SkillIdList = buf.ReadIntList();
    }

    public int Id { get; init; }
    public bool IsGuide { get; init; }
    public AnimatorMachineType AnimatorMachineType { get; init; }
    public EnumEnemyType EnumEnemyType { get; init; }
    public string Name { get; init; } = string.Empty;
    public string Desc { get; init; } = string.Empty;
    public string AnimCfgName { get; init; } = string.Empty;
    public float Scale { get; init; }
    public float StateIconOffsetY { get; init; }
    public float ExpWeight { get; init; }
    public int HealthBarCount { get; init; }
    /// <summary>
    /// Kept as text from the table, not as an enum, and empty when the row is built without a
    /// buffer.
    /// </summary>
    public string DeathAnimationType { get; init; } = string.Empty;
    public int Hp { get; init; }
    public float MoveSpeed { get; init; }
    public float AtkSpeed { get; init; }
    public float Attack { get; init; }
    public float Defense { get; init; }
    public float CriticalRate { get; init; }
    public float CriticalDamage { get; init; }
    public IReadOnlyList<int> SkillIdList { get; init; } = [];

    /// <summary>
    /// Has no work to do: SkillIdList stays a list of numbers that users of the row look up
    /// themselves.
    /// </summary>
    public void ResolveRef(Tables tables)
    {
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{{ id:{Id}, isGuide:{IsGuide}, animatorMachineType:{AnimatorMachineType}, enumEnemyType:{EnumEnemyType}, name:{Name}, desc:{Desc}, animCfgName:{AnimCfgName}, scale:{Scale}, stateIconOffsetY:{StateIconOffsetY}, expWeight:{ExpWeight}, healthBarCount:{HealthBarCount}, deathAnimationType:{DeathAnimationType}, hp:{Hp}, moveSpeed:{MoveSpeed}, atkSpeed:{AtkSpeed}, attack:{Attack}, defense:{Defense}, criticalRate:{CriticalRate}, criticalDamage:{CriticalDamage}, skillIdList:{TableText.Join(SkillIdList)} }}");
}
