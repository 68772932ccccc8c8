using Bulwark.Game.Core;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>What a talent looks like and costs.</summary>
internal abstract class TalentCfgBase
{
    /// <summary>Sprite address.</summary>
    public string icon = "";
    public bool isHasNumberBoostIcon;
    /// <summary>Sprite address.</summary>
    public string numberBoostIcon = "";
    public string describe = "";
    public EnumCurrencyType currencyType = EnumCurrencyType.Coin;
    public float price = 1f;
}
