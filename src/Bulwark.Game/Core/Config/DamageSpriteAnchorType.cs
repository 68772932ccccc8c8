namespace Bulwark.Game.Core.Config;

/// <summary>Where a damage number's icon sits relative to its digits.</summary>
internal enum DamageSpriteAnchorType
{
    Center = 0,
    Left = 1,
    Right = 2,
}
