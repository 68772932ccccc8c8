using Bulwark.Game.Core.Animation;

namespace Bulwark.Game.Presentation.Animation.SpriteSheets;

/// <summary>What one playback step of one entity asks to be applied through the command buffer.</summary>
internal struct SpriteSheetStepResult
{
    /// <summary>The sprite index moved (the tests follow what is shown through it).</summary>
    public bool WriteSpriteIndex;
    public bool EnableChangeAnimation;
    public bool EnableFallbackAnimation;
    /// <summary>The animation reached its end: run the finished callback and apply every event as ended.</summary>
    public bool Finished;
    /// <summary>Events that fired this step (bit i = event i of the playing blob), released with <see cref="SustainSpawnIndex"/>.</summary>
    public ulong FiredEvents;
    public int SustainSpawnIndex;
    public AnimationEventDataPool? Events;
    public bool DisableMove;
    public bool EnableMove;
    public bool DisableStun;
}
