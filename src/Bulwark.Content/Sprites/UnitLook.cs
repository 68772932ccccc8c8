using SkiaSharp;

namespace Bulwark.Content.Sprites;

internal enum UnitBody { Humanoid, Robed, Slime, Wolf, Golem, Demon }

internal enum UnitWeapon { None, Sword, Shield, Axe, Bow, Staff, Cross, Club, Gun, Lute }

/// <summary>How a unit looks: its body, colours, headgear and weapon; sizes are fractions of the cell.</summary>
internal sealed record UnitLook(UnitBody Body, SKColor Main, SKColor Accent, SKColor Head, UnitWeapon Weapon,
    bool Helmet = false, bool Hat = false, bool Horns = false, SKColor? Glow = null, bool Crown = false);
