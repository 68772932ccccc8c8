/*
 * Keys the table of status-icon sprites in GameConfig, with None as the zero value.
 */
namespace Bulwark.Game.Core.Config;

/// <summary>Status icon kinds.</summary>
internal enum EnumStateIconType
{
    None = 0,
    Stun = 1,
    Repel = 2,
    Immobilize = 3,
    Poisoned = 4,
}
