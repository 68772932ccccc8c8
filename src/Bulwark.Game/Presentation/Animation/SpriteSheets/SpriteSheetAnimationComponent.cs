/*
 * Holds one entity's playback state, which SpriteSheetAnimationJob hands by reference to
 * SpriteSheetPlayback.Step, or to StepStun while a stun is enabled, so changes land in place and
 * not through the command buffer.
 */
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Animation;
namespace Bulwark.Game.Presentation.Animation.SpriteSheets;

/// <summary>The playback state of one sprite-sheet animated entity.</summary>
internal struct SpriteSheetAnimationComponent : IComponentData
{
    public bool IsLoop;
    public bool IsPlaying;
    public int ElapsedFrames;
    public bool IsCanInterrupted;
    public InterruptAnimationPool? InterruptAnimationBlob;
    public int Speed;
    public int Samples;
    public int MaxSprites;
    public AnimationType CurrentAnimation;
    public int CurrentAnimationCfgNameHashCode;
    public AnimationType AnimationTypeWhenAnimCommandBufferIsNull;
    /// <summary>
    /// The job's ApplyEvents pairs event i of such a pool with bit i of a ulong, so an event at
    /// index 64 or later is not applied.
    /// </summary>
    public AnimationEventDataPool? AnimationEventDataBlob;
    public int SustainCount;
    public int CurrentSustainCount;
    public int SustainAnimationStartSpriteIndex;
    public int SustainAnimationEndSpriteIndex;
}
