using System.Numerics;
using Bulwark.Engine.Entities;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Feedback;

namespace Bulwark.Game.Presentation.Feedback;

/// <summary>The cap on live damage-number glyphs, the live count, and the request calls (safe from jobs).</summary>
internal static class DamageBubbleDepartment
{
    public static int MaxCount => FeedbackRequests.DamageBubbleMaxCount;
    public static int DamageCount => FeedbackRequests.DamageBubbleCount;

    /// <summary>Called once by the start-up sequence, after <see cref="DamageBubbleManager.Init"/>.</summary>
    public static void Init()
    {
        SetMaxCount(DataManager.Instance?.gameConfig.damageBubbleMaxLifeCount ?? 0);
        // The glyphs of a full cap plus one frame's overshoot fit without growing mid-battle.
        DamageBubblePool.Reserve(Math.Max(0, MaxCount) + 64);
    }

    public static void SetMaxCount(int count) => FeedbackRequests.DamageBubbleMaxCount = count;

    public static void UpdateDamageCount(int count) => FeedbackRequests.DamageBubbleCount = count;

    public static void SpawnDamageBubble(EntityCommandBuffer ecb, DamageSourceType type, float value, Vector2 position) =>
        FeedbackRequests.SpawnDamageBubble(ecb, type, value, position);

    public static void SpawnDamageBubble(EntityCommandBuffer.ParallelWriter ecb, int sortKey, DamageSourceType type, float value, Vector2 position) =>
        FeedbackRequests.SpawnDamageBubble(ecb, sortKey, type, value, position);
}
