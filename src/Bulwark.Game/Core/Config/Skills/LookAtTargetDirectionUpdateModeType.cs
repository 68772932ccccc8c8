namespace Bulwark.Game.Core.Config.Skills;

/// <summary>Whether an element turns to its target once or every frame.</summary>
internal enum LookAtTargetDirectionUpdateModeType
{
    Once = 0,
    Always = 1,
}
