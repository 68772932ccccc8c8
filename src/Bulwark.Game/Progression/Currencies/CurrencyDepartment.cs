using Bulwark.Engine.Runtime;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Progression.TeamLevel;

namespace Bulwark.Game.Progression.Currencies;

/// <summary>
/// Coin, gem, hammer and experience points, and the one place that changes them. A change is in the store
/// before its event runs, so a throwing listener cannot leave an unsaved amount; amounts never go below zero.
/// </summary>
internal static class CurrencyDepartment
{
    public static float coin;
    public static float gem;
    public static float hammer;
    public static float experiencePoints;

    private static bool _isInInsufficientResourcesPopupCountDown;

    public static event Action<float>? OnCoinChangeEvent;
    public static event Action<float>? OnGemChangeEvent;
    public static event Action<float>? OnHammerChangeEvent;
    public static event Action<float>? OnExperiencePointsChangeEvent;

    private static GameConfig Config => DataManager.Instance?.gameConfig ?? DefaultConfig;
    private static readonly GameConfig DefaultConfig = new();

    /// <summary>Called once by the start-up sequence, after team level and talent; raises no event.</summary>
    public static void Init()
    {
        var config = Config;
        coin = Load(NameUtil.CoinStashKey, config.initCoin);
        gem = Load(NameUtil.GemStashKey, config.initGem);
        hammer = Load(NameUtil.HammerStashKey, config.initHammer);
        experiencePoints = Load(NameUtil.ExperiencePointsStashKey, 0f);
        _isInInsufficientResourcesPopupCountDown = false;
    }

    // A stored amount below zero is reported and replaced by the default.
    private static float Load(string key, float fallback) => SavedValue.LoadFloat(key, fallback, 0f);

    /// <summary>Adds to one currency; <see cref="EnumCurrencyType.None"/> or an unknown kind does nothing.</summary>
    public static void AddCurrency(EnumCurrencyType currencyType, float value)
    {
        switch (currencyType)
        {
            case EnumCurrencyType.Coin: AddCoin(value); break;
            case EnumCurrencyType.Gem: AddGem(value); break;
            case EnumCurrencyType.Hammer: AddHammer(value); break;
            case EnumCurrencyType.ExperiencePoints: AddExperiencePoints(value); break;
        }
    }

    /// <summary>Spends from one currency; false (and nothing spent) when it does not suffice or the kind is unknown.</summary>
    public static bool TrySubCurrency(EnumCurrencyType currencyType, float value) => currencyType switch
    {
        EnumCurrencyType.Coin => SubCoin(value),
        EnumCurrencyType.Gem => SubGem(value),
        EnumCurrencyType.Hammer => SubHammer(value),
        EnumCurrencyType.ExperiencePoints => SubExperiencePoints(value),
        _ => false,
    };

    public static float GetOwnedCurrencyCount(EnumCurrencyType currencyType) => currencyType switch
    {
        EnumCurrencyType.Coin => coin,
        EnumCurrencyType.Gem => gem,
        EnumCurrencyType.Hammer => hammer,
        EnumCurrencyType.ExperiencePoints => experiencePoints,
        _ => 0f,
    };

    /// <summary>Sprite address of the currency's bar icon; null when none is configured.</summary>
    public static string? GetCurrencyBarIcon(EnumCurrencyType currencyType) =>
        Config.currencyBarIconDic.TryGetValue(currencyType, out var icon) ? icon : null;

    public static void AddCoin(float value)
    {
        if (IsValidChange(EnumCurrencyType.Coin, value, "add")) Changed(EnumCurrencyType.Coin, coin += value);
    }

    public static void AddGem(float value)
    {
        if (IsValidChange(EnumCurrencyType.Gem, value, "add")) Changed(EnumCurrencyType.Gem, gem += value);
    }

    public static void AddHammer(float value)
    {
        if (IsValidChange(EnumCurrencyType.Hammer, value, "add")) Changed(EnumCurrencyType.Hammer, hammer += value);
    }

    /// <summary>Adds experience, then tries one team level-up: one gain raises the level by at most one.</summary>
    public static void AddExperiencePoints(float value)
    {
        if (!IsValidChange(EnumCurrencyType.ExperiencePoints, value, "add")) return;
        SaveTogether.Run(() =>
        {
            Changed(EnumCurrencyType.ExperiencePoints, experiencePoints += value);
            TeamLevelDepartment.TryUpgradeTeamLevel();
        });
    }

    public static bool SubCoin(float value) => TrySpend(EnumCurrencyType.Coin, ref coin, value);
    public static bool SubGem(float value) => TrySpend(EnumCurrencyType.Gem, ref gem, value);
    public static bool SubHammer(float value) => TrySpend(EnumCurrencyType.Hammer, ref hammer, value);
    public static bool SubExperiencePoints(float value) => TrySpend(EnumCurrencyType.ExperiencePoints, ref experiencePoints, value);

    // Not enough: the toast for coin, gem and hammer; experience shows nothing.
    private static bool TrySpend(EnumCurrencyType currencyType, ref float amount, float value)
    {
        if (!IsValidChange(currencyType, value, "spend")) return false;
        if (value > amount)
        {
            if (currencyType != EnumCurrencyType.ExperiencePoints) ShowInsufficientResourcesPopup(currencyType);
            return false;
        }
        // value ≤ amount, so the rounded difference is never below zero.
        amount -= value;
        Changed(currencyType, amount);
        return true;
    }

    // A negative or non-finite amount would mint currency or poison the saved value.
    private static bool IsValidChange(EnumCurrencyType currencyType, float value, string verb)
    {
        if (float.IsFinite(value) && value >= 0f) return true;
        Log.Error($"Refused to {verb} {value} {currencyType}: an amount must be finite and not negative.");
        return false;
    }

    // Saved first, then announced with the amount of this change.
    private static void Changed(EnumCurrencyType currencyType, float amount)
    {
        switch (currencyType)
        {
            case EnumCurrencyType.Coin:
                SaveCoin();
                SaveTogether.Notify(() => OnCoinChangeEvent?.Invoke(amount));
                break;
            case EnumCurrencyType.Gem:
                SaveGem();
                SaveTogether.Notify(() => OnGemChangeEvent?.Invoke(amount));
                break;
            case EnumCurrencyType.Hammer:
                SaveHammer();
                SaveTogether.Notify(() => OnHammerChangeEvent?.Invoke(amount));
                break;
            case EnumCurrencyType.ExperiencePoints:
                SaveExperiencePoints();
                SaveTogether.Notify(() => OnExperiencePointsChangeEvent?.Invoke(amount));
                break;
        }
    }

    /// <summary>Opens the not-enough toast of the currency, at most once per configured interval.</summary>
    public static void ShowInsufficientResourcesPopup(EnumCurrencyType currencyType)
    {
        if (_isInInsufficientResourcesPopupCountDown) return;
        _isInInsufficientResourcesPopupCountDown = true;
        var popup = currencyType switch
        {
            EnumCurrencyType.Hammer => NameUtil.HammerInsufficientResourcesPopup,
            EnumCurrencyType.Gem => NameUtil.GemInsufficientResourcesPopup,
            EnumCurrencyType.Coin => NameUtil.CoinInsufficientResourcesPopup,
            _ => null,
        };
        if (popup != null) PopupHook.ShowUIPopup(popup);
        WaitTimeTool.WaitTime(Config.insufficientResourcesPopupShowInterval, static () => _isInInsufficientResourcesPopupCountDown = false);
    }

    public static void SaveCoin() => DataLocalizationUtils.SetFloatData(NameUtil.CoinStashKey, coin);
    public static void SaveGem() => DataLocalizationUtils.SetFloatData(NameUtil.GemStashKey, gem);
    public static void SaveHammer() => DataLocalizationUtils.SetFloatData(NameUtil.HammerStashKey, hammer);
    public static void SaveExperiencePoints() => DataLocalizationUtils.SetFloatData(NameUtil.ExperiencePointsStashKey, experiencePoints);
}
