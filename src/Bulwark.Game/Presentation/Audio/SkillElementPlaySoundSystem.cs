using Bulwark.Engine.Entities;
using Bulwark.Engine.Jobs;
using Bulwark.Game.Battle.Destruction;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Feedback;

namespace Bulwark.Game.Presentation.Audio;

/// <summary>
/// Turns the sounds queued on skill elements into sound requests while the sound switch is on, and empties every
/// queue either way: sounds queued while it is off are dropped, not kept for later.
/// </summary>
[UpdateInGroup(typeof(MyCustomSimulationSystemGroup))]
[UpdateBefore(typeof(DestroySystem))]
[UpdateBefore(typeof(DestroyImmediatelySystem))]
internal sealed class SkillElementPlaySoundSystem : SystemBase
{
    private EntityQuery _elements = null!;
    private readonly List<Entity> _entities = new();

    protected override void OnCreate()
    {
        _elements = GetEntityQuery(new EntityQueryBuilder().WithAll<SoundBuffer>());
        RequireForUpdate(_elements);
    }

    protected override void OnUpdate()
    {
        _elements.ToEntityList(_entities);
        var ecb = new EntityCommandBuffer();
        try
        {
            var job = new PlaySoundJob
            {
                Entities = _entities,
                Sounds = GetBufferLookup<SoundBuffer>(false),
                IsSoundOn = MultimediaDepartment.isSoundOn,
                Ecb = ecb.AsParallelWriter(_entities.Count),
            };
            JobParallelFor.Run(job, _entities.Count, 64);
            ecb.Playback(EntityManager);
        }
        finally
        {
            ecb.Dispose();
        }
    }
}

/// <summary>Requests an element's queued sounds in order (when sound is on) and empties its own queue.</summary>
internal struct PlaySoundJob : IJobParallelFor
{
    public List<Entity> Entities;
    public BufferLookup<SoundBuffer> Sounds;
    public bool IsSoundOn;
    public EntityCommandBuffer.ParallelWriter Ecb;

    public void Execute(int index)
    {
        var entity = Entities[index];
        if (!Sounds.TryGetBuffer(entity, out var sounds) || sounds.Length == 0) return;
        if (IsSoundOn)
            for (var i = 0; i < sounds.Length; i++)
                if (!sounds[i].SoundAudioClipName.IsEmpty) FeedbackRequests.PlaySoundParallel(Ecb, entity.Index, sounds[i].SoundAudioClipName);
        sounds.Clear();
    }
}
