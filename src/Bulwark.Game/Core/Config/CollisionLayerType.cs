namespace Bulwark.Game.Core.Config;

/// <summary>What a skill element can collide with.</summary>
internal enum CollisionLayerType
{
    Enemy = 0,
    Character = 1,
    Wall = 2,
}
