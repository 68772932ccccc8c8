using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Battle.Buffs;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config.Talents;
using Bulwark.Game.Progression.TeamLevel;
using Newtonsoft.Json;

namespace Bulwark.Game.Progression.Talents;

internal static class TalentDepartment
{
    /// <summary>Talent entity of every owned talent, by talent id; the rate queries walk its values.</summary>
    public static Dictionary<int, Entity> AllTalentEntityNativeHashMap => SkillEffectRateSources.Talents;

    /// <summary>Team levels whose basic, and whose ability, talent is owned.</summary>
    public static List<int> PlayerOwnedBasicTalentTeamLevelList = [];
    public static List<int> PlayerOwnedAbilityTalentTeamLevelList = [];

    /// <summary>Called once by the start-up sequence, after the team level: a first start owns every talent up to it.</summary>
    public static void Init()
    {
        PlayerOwnedBasicTalentTeamLevelList = LoadOrCreate(NameUtil.PlayerOwnedBasicTalentTeamLevelListStashKey);
        PlayerOwnedAbilityTalentTeamLevelList = LoadOrCreate(NameUtil.PlayerOwnedAbilityTalentTeamLevelListStashKey);
    }

    private static List<int> LoadOrCreate(string key)
    {
        var text = DataLocalizationUtils.GetStringData(key, string.Empty);
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                if (JsonConvert.DeserializeObject<List<int>>(text) is { } saved) return saved;
            }
            catch (JsonException exception)
            {
                Log.Error($"saved value of \"{key}\" is not a list of team levels ({exception.Message}); owning the talents up to the team level");
            }
        }
        var owned = new List<int>();
        for (var level = 1; level <= TeamLevelDepartment.teamLevel; level++) owned.Add(level);
        DataLocalizationUtils.SetStringData(key, JsonConvert.SerializeObject(owned));
        return owned;
    }

    public static bool IsOwnedAbilityTalent(int teamLevel) =>
        ActiveConfig.Game.isUnlockAllTalent || PlayerOwnedAbilityTalentTeamLevelList.Contains(teamLevel);

    /// <summary>
    /// True when an owned ability talent carries an effect of exactly <paramref name="effectClass"/>: a type unlock for
    /// <paramref name="characterType"/>, a hero unlock for <paramref name="characterId"/>, any other class as it stands.
    /// </summary>
    public static bool IsOwnedAbilityTalent(Type effectClass, EnumCharacterType characterType, int characterId)
    {
        foreach (var (level, cfg) in ActiveConfig.Game.TalentCfgDic)
        {
            if (!cfg.isHasAbilityTalent || !IsOwnedAbilityTalent(level)) continue;
            foreach (var effect in cfg.abilityTalentCfg.abilityTalents)
            {
                if (effect is null || effect.GetType() != effectClass) continue;
                switch (effect)
                {
                    case UnLockCharacterTypeAbilityTalentEffect type when type.characterType != characterType: continue;
                    case UnLockCharacterAbilityTalentEffect hero when hero.characterId != characterId: continue;
                }
                return true;
            }
        }
        return false;
    }
}
