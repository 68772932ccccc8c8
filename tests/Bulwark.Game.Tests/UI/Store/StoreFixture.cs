using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Boxes;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Progression.Boxes;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Services;
using Bulwark.Game.Tests.Progression;
using Bulwark.Game.Tests.Services;
using Bulwark.Game.UI.Popups;
using Bulwark.Game.UI.Store;

namespace Bulwark.Game.Tests.UI.Store;

/// <summary>
/// The store over the battle screen, on its clock: 1000 coins and 1000 gems, a sub-level coin reward of 1500,
/// hero 101 of the Tank type in use, rare heroes drawn blue. Box 1 (30 gems) always draws Tank hero 7, whose 30 fragments unlock it;
/// box 2 (30 gems) always draws hero 101, already owned. Analytics are recorded.
/// </summary>
internal sealed class StoreFixture : IDisposable
{
    public StoreFixture()
    {
        var config = new GameConfig
        {
            initCoin = 1000, initGem = 1000, initHammer = 0,
            characterBoxLotteryFragmentAverageCountLowerLimitPercent = 0, characterBoxLotteryFragmentAverageCountUpperLimitPercent = 0,
        };
        config.characterRarityAndColorTable[EnumCharacterRarityType.Rare] = new System.Numerics.Vector4(0.2f, 0.4f, 1f, 1f);
        config.characterBoxCfgDataBase.Clear();
        config.characterBoxCfgDataBase[1] = new CharacterBoxConfig { id = 1, title = "Box1", currencyType = EnumCurrencyType.Gem, price = 30, characterIdAndWeightDic = new() { [7] = 1 } };
        config.characterBoxCfgDataBase[2] = new CharacterBoxConfig { id = 2, title = "Box2", currencyType = EnumCurrencyType.Gem, price = 30, characterIdAndWeightDic = new() { [101] = 1 } };
        Hud = new HudFixture(config, heroes: new TbCharacterCfg([Hero(101), Hero(7)]));
        CharacterDepartment.Reset();
        ProgressionFixture.Roster((101, EnumCharacterType.Tank, true));
        CurrencyDepartment.Init();
        CharacterBoxDepartment.isOpeningCharacterBox = false;
        ProgressionFixture.SetStage(coinReward: 1500);
        TrackingProxy.Attribution = Analytics;
        AdManager.Reset();
        View = StoreView.Build(Hud.Root.CreateCanvas("Store", 10));
        ((UiView)View.Node).Show(instant: true);
        Hud.Frame();
    }

    public HudFixture Hud { get; }
    public StoreView View { get; }
    public RecordingAnalytics Analytics { get; } = new();

    private static CharacterCfg Hero(int id) => new()
    {
        Id = id, EnumCharacterType = EnumCharacterType.Tank, Name = $"Hero{id}", UnlockFragmentCount = 20, LotteryFragmentAverageCount = 30,
        InitStarLevel = 1, CharacterRarityType = EnumCharacterRarityType.Rare, AnimCfgName = "TestHero",
    };

    /// <summary>The "get_reward" reports as (type, name, amount).</summary>
    public IEnumerable<(string Type, string Name, string Amount)> Rewards =>
        Analytics.Events.Where(e => e.Name == "get_reward").Select(e => (e.Parameters["type"], e.Parameters["name"], e.Parameters["amount"]));

    /// <summary>The lines of the reward popup on screen, as (kind, currency, count).</summary>
    public IEnumerable<(EnumStoreItemType, EnumCurrencyType, float)> RewardLines =>
        Hud.Popup<GetItemPopup>()?.Items.Select(i => (i.StoreItemType, i.CurrencyType, (float)i.Count)) ?? [];

    /// <summary>Videos that play to the end at once.</summary>
    public void VideosComplete()
    {
        AdManager.IsInitialized = true;
        AdManager.ShowRvAction = (reward, _) => reward?.Invoke();
    }

    public void Dispose()
    {
        AdManager.Reset();
        TrackingProxy.Attribution = Engine.Services.NullAnalyticsSink.Instance;
        CharacterBoxDepartment.isOpeningCharacterBox = false;
        CharacterDepartment.Reset();
        Hud.Dispose();
    }
}
