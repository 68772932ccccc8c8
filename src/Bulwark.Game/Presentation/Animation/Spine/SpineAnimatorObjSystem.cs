using Bulwark.Engine.Entities;
using Bulwark.Game.Core;

namespace Bulwark.Game.Presentation.Animation.Spine;

/// <summary>
/// The template objects' fixed step: each copies its entity and writes its progress back; hidden ones step too, so
/// their animations end. An object whose entity is gone destroys itself and leaves the registry.
/// </summary>
[UpdateInGroup(typeof(FixedStepSimulationSystemGroup))]
internal sealed class SpineAnimatorObjSystem : SystemBase
{
    private readonly List<int> _gone = [];

    protected override void OnUpdate()
    {
        var objects = SpineAnimatorManager.SpineAnimatorObjDic;
        if (objects.Count == 0) return;
        var config = ActiveConfig.Game;
        _gone.Clear();
        foreach (var (key, obj) in objects)
            if (!obj.FixedStep(EntityManager, Time.DeltaTime, config)) _gone.Add(key);
        foreach (var key in _gone) objects.Remove(key);
    }
}
