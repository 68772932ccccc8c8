namespace Bulwark.Game.Presentation;

/// <summary>What one playback step of one entity asks the main thread to apply after the job.</summary>
internal struct SpriteSheetStepResult
{
    public bool WriteAnimation;
    public bool WriteSpriteIndex;
    public bool EnableChangeAnimation;
    public bool EnableFallbackAnimation;
    /// <summary>The animation reached its end: run the finished callback and apply every event as ended.</summary>
    public bool Finished;
    /// <summary>Events that fired this step (bit i = event i of the playing blob), released with <see cref="SustainSpawnIndex"/>.</summary>
    public ulong FiredEvents;
    public int SustainSpawnIndex;
    public AnimationEventDataPool? Events;
    public bool WriteStun;
    public bool DisableMove;
    public bool EnableMove;
    public bool DisableStun;
}
