using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.Animation;

/// <summary>A bone of a rig: its parent (an earlier index, or -1) and its rest pose in rig pixels, y up.</summary>
public sealed record RigBone(string Name, int Parent, Vector2 Position, float Rotation);

/// <summary>
/// A part drawn as a sprite of the rig's texture, held by a bone. <see cref="Rect"/> is in texture pixels (y from the
/// top), <see cref="Pivot"/> in pixels from the rectangle's lower-left corner, <see cref="Offset"/> places the pivot
/// in the bone's space.
/// </summary>
public sealed record RigPart(string Name, int Bone, Vector4 Rect, Vector2 Pivot, Vector2 Offset);

/// <summary>One key of a bone track at a normalized time: rotation in degrees, offset in pixels, scale, alpha.</summary>
public readonly record struct RigKey(float Time, float Rotation, Vector2 Offset, Vector2 Scale, float Alpha);

/// <summary>The keys of one bone in one state, in time order.</summary>
public sealed record RigTrack(int Bone, RigKey[] Keys);

/// <summary>A named state: its length in seconds at speed 1, whether it loops, its tracks, and whether it emits particles.</summary>
public sealed record RigState(string Name, float Length, bool Loop, RigTrack[] Tracks, bool Emits)
{
    public int NameHash { get; } = Mathematics.StableHash.OfName(Name);
}

/// <summary>The rig's particle emitter: where it sits, what it draws, how many a second and how they fly.</summary>
public sealed record RigEmitterSettings(int Bone, Vector4 Rect, float Rate, float Life, float Speed, float Size, float Gravity, Color32 Color);

/// <summary>What a state of the animator shows now. <see cref="NormalizedTime"/> grows past 1 while a state repeats.</summary>
public readonly record struct RigStateInfo(string Name, int NameHash, float NormalizedTime, float Length, bool Loop);
