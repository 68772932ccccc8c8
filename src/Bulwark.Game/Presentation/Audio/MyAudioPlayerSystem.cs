using Bulwark.Engine.Entities;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Feedback;

namespace Bulwark.Game.Presentation.Audio;

/// <summary>
/// Plays the sound requests of the frame, each distinct clip once, and drops a clip asked for again within the
/// minimum interval since it last played through here. Every request is destroyed, played or not.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup), OrderLast = true)]
internal sealed class MyAudioPlayerSystem : SystemBase
{
    private EntityQuery _requests = null!;
    private readonly Dictionary<FixedString128, float> _sinceLastPlay = new();
    private readonly List<FixedString128> _names = new();
    private readonly List<AudioRequestComponent> _values = new();
    private readonly HashSet<FixedString128> _thisFrame = new();

    protected override void OnCreate()
    {
        _requests = GetEntityQuery(new EntityQueryBuilder().WithAll<AudioRequestComponent>());
        RequireForUpdate<MyAudioPlayerCfgSingleton>();
    }

    protected override void OnUpdate()
    {
        var interval = EntityManager.GetSingleton<MyAudioPlayerCfgSingleton>().MinimumPlayIntervalOfSameAudioClip;
        var dt = Time.DeltaTime;
        _names.Clear();
        foreach (var (name, seconds) in _sinceLastPlay) _names.Add(name);
        foreach (var name in _names)
        {
            var age = _sinceLastPlay[name] + dt;
            if (age >= interval) _sinceLastPlay.Remove(name);
            else _sinceLastPlay[name] = age;
        }
        if (_requests.IsEmpty) return;

        _requests.ToComponentDataList(_values);
        _thisFrame.Clear();
        foreach (var request in _values)
        {
            if (!_thisFrame.Add(request.AudioClipName) || _sinceLastPlay.ContainsKey(request.AudioClipName)) continue;
            MyAudioPlayerManager.PlaySound(request.AudioClipName.ToString());
            _sinceLastPlay[request.AudioClipName] = 0f;
        }
        EntityManager.DestroyEntity(_requests);
    }
}
