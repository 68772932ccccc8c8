using Bulwark.Game.Core;

namespace Bulwark.Game.Core.Config.Progression;

/// <summary>A currency paid when an item is recycled.</summary>
internal sealed class CharacterItemRecycleCfg
{
    public EnumCurrencyType recycleCurrencyType = EnumCurrencyType.Coin;
}
