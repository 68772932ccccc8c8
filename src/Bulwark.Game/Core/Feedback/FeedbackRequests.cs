using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.Core.Feedback;

/// <summary>One floating damage number asked for; an entity holds only this and lives until the spawn system takes it.</summary>
internal struct DamageBubbleRequestComponent : IComponentData
{
    public DamageSourceType DamageSourceType;
    public float DamageValue;
    public Vector2 Position;
}

/// <summary>One sound asked for by name; an entity holds only this and lives one battle frame.</summary>
internal struct AudioRequestComponent : IComponentData, IEquatable<AudioRequestComponent>
{
    public FixedString128 AudioClipName;

    public readonly bool Equals(AudioRequestComponent other) => AudioClipName.Equals(other.AudioClipName);
    public override readonly bool Equals(object? obj) => obj is AudioRequestComponent other && Equals(other);
    public override readonly int GetHashCode() => AudioClipName.GetHashCode();
}

/// <summary>
/// Where battle code, jobs included, asks for damage numbers and sounds: it only records request entities. The cap
/// and the live glyph count are plain integers written on the main thread (the count once a frame) and read by jobs.
/// </summary>
internal static class FeedbackRequests
{
    public static int DamageBubbleMaxCount;
    public static int DamageBubbleCount;

    /// <summary>A damage number, unless the glyphs alive at the last count have reached the cap.</summary>
    public static void SpawnDamageBubble(EntityCommandBuffer ecb, DamageSourceType type, float value, Vector2 position)
    {
        if (DamageBubbleCount >= DamageBubbleMaxCount) return;
        var request = ecb.CreateEntity();
        ecb.AddComponent(request, new DamageBubbleRequestComponent { DamageSourceType = type, DamageValue = value, Position = position });
    }

    /// <summary>Main-thread form, outside any query walk: the request exists at once.</summary>
    public static void SpawnDamageBubble(EntityManager manager, DamageSourceType type, float value, Vector2 position)
    {
        if (DamageBubbleCount >= DamageBubbleMaxCount) return;
        var request = manager.CreateEntity(typeof(DamageBubbleRequestComponent));
        manager.SetComponentData(request, new DamageBubbleRequestComponent { DamageSourceType = type, DamageValue = value, Position = position });
    }

    public static void SpawnDamageBubble(EntityCommandBuffer.ParallelWriter ecb, int sortKey, DamageSourceType type, float value, Vector2 position)
    {
        if (DamageBubbleCount >= DamageBubbleMaxCount) return;
        var request = ecb.CreateEntity(sortKey);
        ecb.AddComponent(sortKey, request, new DamageBubbleRequestComponent { DamageSourceType = type, DamageValue = value, Position = position });
    }

    /// <summary>A sound request; the request system plays each clip at most once per minimum interval.</summary>
    public static void PlaySoundParallel(EntityCommandBuffer.ParallelWriter ecb, int sortKey, in FixedString128 audioClipName)
    {
        var request = ecb.CreateEntity(sortKey);
        ecb.AddComponent(sortKey, request, new AudioRequestComponent { AudioClipName = audioClipName });
    }

    public static void PlaySound(EntityManager manager, in FixedString128 audioClipName)
    {
        var request = manager.CreateEntity(typeof(AudioRequestComponent));
        manager.SetComponentData(request, new AudioRequestComponent { AudioClipName = audioClipName });
    }

    public static void PlaySound(EntityCommandBuffer ecb, in FixedString128 audioClipName)
    {
        var request = ecb.CreateEntity();
        ecb.AddComponent(request, new AudioRequestComponent { AudioClipName = audioClipName });
    }
}
