using System.Numerics;

namespace Bulwark.Game.Core.Config.Boxes;

/// <summary>A hero summon box: its price and the draw weight of each hero.</summary>
internal sealed class CharacterBoxConfig
{
    public string title = "";
    public int id;
    /// <summary>Sprite address of the box picture.</summary>
    public string icon = "";
    public Vector4 titleColor = Vector4.One;
    public Vector4 glowColor = Vector4.One;
    public EnumCurrencyType currencyType = EnumCurrencyType.Coin;
    public float price;
    public Dictionary<int, float> characterIdAndWeightDic = new();
}
