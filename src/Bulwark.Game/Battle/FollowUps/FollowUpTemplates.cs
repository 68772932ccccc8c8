using Bulwark.Engine.Entities;
using Bulwark.Game.Core.Components;

namespace Bulwark.Game.Battle.FollowUps;

/// <summary>What the follow-up systems share: copying a template list before spawning, and the per-frame cap.</summary>
internal static class FollowUpTemplates
{
    /// <summary>
    /// The templates of the element's list, copied into <paramref name="into"/> (cleared first): making follow-ups
    /// changes the world's structure, so the list is not walked while they are made.
    /// </summary>
    public static void Copy<TList>(EntityManager manager, Entity element, List<Entity> into, Func<TList, Entity> template)
        where TList : struct, IBufferElementData
    {
        into.Clear();
        if (!manager.TryGetBuffer<TList>(element, out var list)) return;
        foreach (var entry in list) into.Add(template(entry));
    }

    /// <summary>How many carriers a capped system serves in one frame.</summary>
    public static int Cap(EntityManager manager) =>
        manager.TryGetSingleton<CfgSingleton>(out var config) ? config.MaximumNumberOfFrameProcessSpawnNewSkillElementEntity : 0;
}
