/*
 * Checks the hero and enemy rows one by one and then the roster as a whole. Run calls CheckHeroes
 * and CheckEnemies, which do not depend on each other; both use CheckName, CheckText and
 * CheckSkills for shared rules and TableFieldRules for number ranges. Counters gathered on the way
 * through the rows feed the roster rules at the end, such as the number of elites or the starting
 * hero of each type. Problems are reported to the context and do not stop the run.
 */
using System.Text;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core;
using static Bulwark.Content.Tables.TableFieldRules;
using GameTables = Bulwark.Game.Core.Tables.Tables;

namespace Bulwark.Content.Tables;

/// <summary>
/// Heroes and enemies: every type has a starting hero and a second one, the tutorial has its hero, enemies can be
/// animated and share out experience, and names fit the entities' fixed-size name text.
/// </summary>
internal sealed class UnitTablesCheck : IContentCheck
{
    /// <summary>
    /// Tutorial heroes do not count towards this number.
    /// </summary>
    public const int MinHeroesPerType = 2;
    public const int MinEnemies = 8;
    public const int MinElites = 2;
    public const int MinBosses = 2;

    /// <summary>Entity names and death-animation names are held in 64-byte fixed texts.</summary>
    public const int MaxFixedTextBytes = 61;

    private const string HeroFile = TableSources.Folder + "/" + TbCharacterCfg.FileName + ".json";
    private const string EnemyFile = TableSources.Folder + "/" + TbEnemyCfg.FileName + ".json";

    public void Run(ContentCheckContext context)
    {
        if (context.Tables is not { } tables) return;
        CheckHeroes(tables, context);
        CheckEnemies(tables, context);
    }

    private static void CheckHeroes(GameTables tables, ContentCheckContext context)
    {
        var guides = 0;
        foreach (var hero in tables.TbCharacterCfg.DataList)
        {
            var at = $"{HeroFile}: hero {hero.Id}";
            // A hero of an undefined type is reported here and then counted under no type below,
            // so that type's missing hero may be reported too.
            if (!Enum.IsDefined(hero.EnumCharacterType)) context.Report($"{at}: unknown hero type {(int)hero.EnumCharacterType}");
            if (!Enum.IsDefined(hero.CharacterRarityType)) context.Report($"{at}: unknown rarity {(int)hero.CharacterRarityType}");
            CheckName(at, hero.Name, context);
            // Reporting empty names here is what lets TableAnimatorNamesCheck pass over them.
            CheckText(at, nameof(hero.AnimCfgName), hero.AnimCfgName, context);
            CheckText(at, nameof(hero.PortraitTextureName), hero.PortraitTextureName, context);
            CheckText(at, nameof(hero.IconTextureName), hero.IconTextureName, context);
            Positive(at, nameof(hero.Scale), hero.Scale, context);
            Positive(at, nameof(hero.Hp), hero.Hp, context);
            Positive(at, nameof(hero.Atk), hero.Atk, context);
            NotNegative(at, nameof(hero.Defense), hero.Defense, context);
            // A rate is a fraction from 0 to 1 with both ends allowed, so 5 percent is written
            // 0.05 and a value of 5 is reported.
            Fraction(at, nameof(hero.CriticalRate), hero.CriticalRate, context);
            NotNegative(at, nameof(hero.CriticalDamage), hero.CriticalDamage, context);
            Positive(at, nameof(hero.AttackSpeed), hero.AttackSpeed, context);
            if (hero.InitStarLevel < 1) context.Report($"{at}: InitStarLevel must be at least 1");
            if (hero.UnlockFragmentCount < 1) context.Report($"{at}: UnlockFragmentCount must be at least 1");
            if (hero.LotteryFragmentAverageCount < 1) context.Report($"{at}: LotteryFragmentAverageCount must be at least 1");
            CheckSkills(at, hero.SkillIdList, context);
            if (hero.IsGuide) guides++;
        }
        if (guides == 0) context.Report($"{HeroFile}: no tutorial hero (IsGuide)");
        // Goes by the enumeration and not by the rows, so a type without any hero is found, and a
        // newly added type needs its heroes before the check passes.
        foreach (var type in Enum.GetValues<EnumCharacterType>())
        {
            // Three heroes of a type, one of them a guide and one of the others initial, give a
            // count of 2 and 1 starting hero, which passes.
            int count = 0, initial = 0;
            foreach (var hero in tables.TbCharacterCfg.DataList)
            {
                // Tutorial heroes exist only in the tutorial; outside it the roster skips them.
                if (hero.EnumCharacterType != type || hero.IsGuide) continue;
                count++;
                if (hero.IsInitial) initial++;
            }
            if (count < MinHeroesPerType)
                context.Report($"{HeroFile}: hero type {type} has {count} hero(es) outside the tutorial, at least {MinHeroesPerType} needed");
            // Catches both none and several. A hero marked IsInitial and IsGuide was skipped
            // above, so it cannot fill this place.
            if (initial != 1)
                context.Report($"{HeroFile}: hero type {type} has {initial} starting hero(es) (IsInitial, not IsGuide), exactly 1 needed");
        }
    }

    private static void CheckEnemies(GameTables tables, ContentCheckContext context)
    {
        // Mobs have no counter of their own; they count towards the total number of enemies alone.
        int elites = 0, bosses = 0;
        foreach (var enemy in tables.TbEnemyCfg.DataList)
        {
            var at = $"{EnemyFile}: enemy {enemy.Id}";
            // Creation gives an enemy its components by animator kind; None would leave it without any.
            if (enemy.AnimatorMachineType is not (AnimatorMachineType.SpriteSheet or AnimatorMachineType.Spine))
                context.Report($"{at}: AnimatorMachineType must be SpriteSheet or Spine");
            switch (enemy.EnumEnemyType)
            {
                case EnumEnemyType.Mobs:
                    break;
                case EnumEnemyType.EliteMonster:
                    elites++;
                    break;
                case EnumEnemyType.Boss:
                    bosses++;
                    break;
                // Reached by a value outside the three kinds; such an enemy still counts towards
                // the total below, but not as an elite or a boss.
                default:
                    context.Report($"{at}: EnumEnemyType must be Mobs, EliteMonster or Boss");
                    break;
            }
            CheckName(at, enemy.Name, context);
            CheckText(at, nameof(enemy.AnimCfgName), enemy.AnimCfgName, context);
            // The limit is in UTF-8 bytes, not characters: 61 ASCII letters fit, but just 20
            // characters of three bytes each. An empty value passes, unlike an empty Name.
            if (Encoding.UTF8.GetByteCount(enemy.DeathAnimationType) > MaxFixedTextBytes)
                context.Report($"{at}: DeathAnimationType is longer than {MaxFixedTextBytes} bytes");
            Positive(at, nameof(enemy.Scale), enemy.Scale, context);
            // A stage shares its experience by weight; all-zero weights would divide by zero.
            Positive(at, nameof(enemy.ExpWeight), enemy.ExpWeight, context);
            if (enemy.HealthBarCount < 1) context.Report($"{at}: HealthBarCount must be at least 1");
            if (enemy.Hp < 1) context.Report($"{at}: Hp must be at least 1");
            Positive(at, nameof(enemy.MoveSpeed), enemy.MoveSpeed, context);
            Positive(at, nameof(enemy.AtkSpeed), enemy.AtkSpeed, context);
            NotNegative(at, nameof(enemy.Attack), enemy.Attack, context);
            NotNegative(at, nameof(enemy.Defense), enemy.Defense, context);
            Fraction(at, nameof(enemy.CriticalRate), enemy.CriticalRate, context);
            NotNegative(at, nameof(enemy.CriticalDamage), enemy.CriticalDamage, context);
            NotNegative(at, nameof(enemy.StateIconOffsetY), enemy.StateIconOffsetY, context);
            CheckSkills(at, enemy.SkillIdList, context);
        }
        // Elites and bosses are part of this total, so 4 mobs, 2 elites and 2 bosses meet all
        // three minimums.
        if (tables.TbEnemyCfg.DataList.Count < MinEnemies)
            context.Report($"{EnemyFile}: {tables.TbEnemyCfg.DataList.Count} enemies, at least {MinEnemies} needed");
        if (elites < MinElites) context.Report($"{EnemyFile}: {elites} elite(s), at least {MinElites} needed");
        if (bosses < MinBosses) context.Report($"{EnemyFile}: {bosses} boss(es), at least {MinBosses} needed");
    }

    /// <summary>
    /// Looks at the list alone; whether each id has a skill asset is tested by TableSkillIdsCheck.
    /// </summary>
    private static void CheckSkills(string at, IReadOnlyList<int> skills, ContentCheckContext context)
    {
        if (skills.Count == 0) context.Report($"{at}: no skills");
        var seen = new HashSet<int>();
        foreach (var skill in skills)
        {
            // The first use of an id passes and each repeat is reported, so 3, 3, 3 gives two
            // reports.
            if (!seen.Add(skill)) context.Report($"{at}: skill {skill} listed twice");
        }
    }

    /// <summary>
    /// Adds the byte limit to the rule against empty text, because a name must also fit the
    /// fixed-size text of its entity. The two tests are separate, so a very long name made of
    /// spaces fails both.
    /// </summary>
    private static void CheckName(string at, string name, ContentCheckContext context)
    {
        CheckText(at, "Name", name, context);
        if (Encoding.UTF8.GetByteCount(name) > MaxFixedTextBytes)
            context.Report($"{at}: Name is longer than {MaxFixedTextBytes} bytes");
    }

    private static void CheckText(string at, string field, string value, ContentCheckContext context)
    {
        // Text made of nothing but spaces counts as empty here, just as null does.
        if (string.IsNullOrWhiteSpace(value)) context.Report($"{at}: {field} is empty");
    }
}
