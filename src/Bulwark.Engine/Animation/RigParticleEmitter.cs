using System.Numerics;
using Bulwark.Engine.Mathematics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// A small fixed-capacity emitter in rig space: emits at its rate while told to, each particle rising from the
/// emitter bone in a random direction, pulled by gravity and fading out over its life. Seeded, so a run repeats.
/// </summary>
public sealed class RigParticleEmitter
{
    public const int Capacity = 32;

    private readonly RigParticle[] _particles = new RigParticle[Capacity];
    private Xorshift32 _random;
    private float _owed;

    public RigParticleEmitter(RigEmitterSettings settings, uint seed)
    {
        Settings = settings;
        _random = new Xorshift32(seed);
    }

    public RigEmitterSettings Settings { get; }

    /// <summary>Live particles, in no particular order.</summary>
    public ReadOnlySpan<RigParticle> Live => _particles.AsSpan(0, Count);

    public int Count { get; private set; }

    public void Step(float deltaTime, Vector2 origin, bool emitting)
    {
        for (var i = Count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= Settings.Life)
            {
                _particles[i] = _particles[--Count];
                continue;
            }
            p.Velocity.Y -= Settings.Gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
        }
        if (!emitting)
        {
            _owed = 0f;
            return;
        }
        _owed += Settings.Rate * deltaTime;
        while (_owed >= 1f)
        {
            _owed -= 1f;
            if (Count == Capacity) continue;
            // Upward half-circle, so sparks rise from the hand or the weapon.
            var angle = _random.NextFloat(0.15f, 0.85f) * MathF.PI;
            var speed = Settings.Speed * _random.NextFloat(0.5f, 1f);
            _particles[Count++] = new RigParticle { Position = origin, Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed };
        }
    }

    public void Clear()
    {
        Count = 0;
        _owed = 0f;
    }
}

/// <summary>One particle in rig pixels.</summary>
public struct RigParticle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
}
