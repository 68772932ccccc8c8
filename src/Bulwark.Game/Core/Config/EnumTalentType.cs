namespace Bulwark.Game.Core.Config;

/// <summary>The two talents a team level can offer.</summary>
internal enum EnumTalentType
{
    None = 0,
    Basic = 1,
    Ability = 2,
}
