/*
 * Turns configuration rows into bytes by sending their fields one after another to a
 * ByteBufWriter. No field name or tag is written here, so position alone gives a value its
 * meaning, and a field added, dropped or moved must change in step with the constructor that reads
 * that row from a ByteBuf. The overloads are picked by row type, which also lets a row holding
 * nested rows pass Write as the element writer. The row count TableReader.Read expects before the
 * first row is not written here, so the caller has to supply it.
 */
using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Core.Tables;

/// <summary>Writes rows in the field order the game reads them.</summary>
internal static class TableRowWriter
{
    public static void Write(ByteBufWriter buf, MainLevelCfg row)
    {
        buf.WriteInt(row.Id);
        buf.WriteString(row.Name);
        buf.WriteString(row.Desc);
        buf.WriteString(row.Bgm);
        buf.WriteIntList(row.SubLevels);
        buf.WriteStringList(row.BackgroundAnimatorNames);
    }

    public static void Write(ByteBufWriter buf, SubLevelCfg row)
    {
        buf.WriteInt(row.Id);
        buf.WriteString(row.Name);
        buf.WriteString(row.Desc);
        buf.WriteIntList(row.Stages);
    }

    public static void Write(ByteBufWriter buf, StageCfg row)
    {
        buf.WriteInt(row.Id);
        buf.WriteString(row.Name);
        buf.WriteString(row.Desc);
        buf.WriteBool(row.IsBossStage);
        buf.WriteFloat(row.Exp);
        buf.WriteFloat(row.HpBalanceCoefficient);
        buf.WriteFloat(row.AttackBalanceCoefficient);
        buf.WriteFloat(row.Duration);
        // The list's element type picks the EnemySpawnCfg overload, so changing the fields written
        // there also changes the bytes of a stage row.
        buf.WriteList(row.EnemySpawnCfgs, Write);
    }

    public static void Write(ByteBufWriter buf, EnemySpawnCfg row)
    {
        buf.WriteFloat(row.StartTime);
        buf.WriteFloat(row.EndTime);
        buf.WriteInt(row.Count);
        buf.WriteInt(row.EnemyId);
    }

    public static void Write(ByteBufWriter buf, CharacterCfg row)
    {
        buf.WriteInt(row.Id);
        buf.WriteBool(row.IsInitial);
        buf.WriteBool(row.IsTalentUnlock);
        buf.WriteBool(row.IsGuide);
        // Enums go out as their numeric value, so renumbering a member changes the meaning of
        // tables already written.
        buf.WriteInt((int)row.EnumCharacterType);
        buf.WriteString(row.Name);
        buf.WriteFloat(row.DrawWeight);
        buf.WriteString(row.Desc);
        buf.WriteInt((int)row.CharacterRarityType);
        buf.WriteInt(row.InitStarLevel);
        buf.WriteInt(row.UnlockFragmentCount);
        buf.WriteInt(row.LotteryFragmentAverageCount);
        buf.WriteString(row.PortraitTextureName);
        buf.WriteString(row.IconTextureName);
        buf.WriteString(row.QTextureName);
        buf.WriteString(row.AnimCfgName);
        buf.WriteFloat(row.Scale);
        buf.WriteFloat(row.Hp);
        buf.WriteFloat(row.Atk);
        buf.WriteFloat(row.Defense);
        buf.WriteFloat(row.CriticalRate);
        buf.WriteFloat(row.CriticalDamage);
        buf.WriteFloat(row.AttackSpeed);
        buf.WriteIntList(row.SkillIdList);
    }

    public static void Write(ByteBufWriter buf, EnemyCfg row)
    {
        buf.WriteInt(row.Id);
        buf.WriteBool(row.IsGuide);
        buf.WriteInt((int)row.AnimatorMachineType);
        buf.WriteInt((int)row.EnumEnemyType);
        buf.WriteString(row.Name);
        buf.WriteString(row.Desc);
        buf.WriteString(row.AnimCfgName);
        buf.WriteFloat(row.Scale);
        buf.WriteFloat(row.StateIconOffsetY);
        buf.WriteFloat(row.ExpWeight);
        buf.WriteInt(row.HealthBarCount);
        buf.WriteString(row.DeathAnimationType);
        // Hp is an int here but a float in a character row, so the two layouts cannot share one
        // block of code.
        buf.WriteInt(row.Hp);
        buf.WriteFloat(row.MoveSpeed);
        buf.WriteFloat(row.AtkSpeed);
        buf.WriteFloat(row.Attack);
        buf.WriteFloat(row.Defense);
        buf.WriteFloat(row.CriticalRate);
        buf.WriteFloat(row.CriticalDamage);
        buf.WriteIntList(row.SkillIdList);
    }

    public static void Write(ByteBufWriter buf, SlotCfg row)
    {
        // TbSlotCfg keys its rows by this level, so two rows with the same level make the table
        // fail to load.
        buf.WriteInt(row.Level);
        buf.WriteFloat(row.LevelUpWaitTime);
        buf.WriteInt(row.StageCount);
        buf.WriteInt((int)row.StageUpgradeCurrencyType);
        buf.WriteFloat(row.StageUpgradePrice);
        // Resolves by element type to the SlotCharacterItemProbability overload below, which
        // writes the rarity before its probability.
        buf.WriteList(row.CharacterItemProbabilitys, Write);
    }

    public static void Write(ByteBufWriter buf, SlotCharacterItemProbability row)
    {
        buf.WriteInt((int)row.EnumCharacterItemRarityType);
        buf.WriteFloat(row.Probability);
    }

    public static void Write(ByteBufWriter buf, TeamLevelCfg row)
    {
        // The TeamLevelCfg constructor reads the int and then the float; swapping these two calls
        // would make it take the level from the float's bytes.
        buf.WriteInt(row.Teamlevel);
        buf.WriteFloat(row.ExpRequiredForNextLevel);
    }

    public static void Write(ByteBufWriter buf, EnemySpawnWeightCfg row)
    {
        buf.WriteInt(row.EnemyId);
        buf.WriteFloat(row.Weight);
    }
}
