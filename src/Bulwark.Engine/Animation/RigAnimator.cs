using System.Numerics;

namespace Bulwark.Engine.Animation;

/// <summary>
/// Plays the states of one <see cref="RigDefinition"/>: jumps or cross-fades between named states, runs at a speed,
/// reports the current state, and poses the bones for drawing. A fade blends the previous state's pose into the new
/// one over fixed (unscaled) seconds while both keep their clocks running. Allocation-free after construction.
/// </summary>
public sealed class RigAnimator
{
    private readonly RigBone[] _bones;
    private readonly BoneSample[] _from;
    private readonly BoneSample[] _to;
    private readonly Matrix3x2[] _world;
    private readonly float[] _alpha;
    private int _state;
    private float _time;
    private int _previous = -1;
    private float _previousTime;
    private float _fade;
    private float _fadeElapsed;
    private bool _poseDirty = true;

    public RigAnimator(RigDefinition definition, uint particleSeed = 1)
    {
        Definition = definition;
        _bones = [.. definition.Bones];
        _from = new BoneSample[_bones.Length];
        _to = new BoneSample[_bones.Length];
        _world = new Matrix3x2[_bones.Length];
        _alpha = new float[_bones.Length];
        Particles = definition.Emitter is { } settings ? new RigParticleEmitter(settings, particleSeed) : null;
        _state = Math.Max(0, definition.FindState(definition.DefaultState));
    }

    public RigDefinition Definition { get; }

    /// <summary>Playback speed of the states' clocks; 0 holds them, a negative speed runs them back.</summary>
    public float Speed { get; set; } = 1f;

    public RigParticleEmitter? Particles { get; }

    public bool IsInTransition => _previous >= 0;

    public RigStateInfo CurrentStateInfo
    {
        get
        {
            var state = Definition.States[_state];
            return new RigStateInfo(state.Name, state.NameHash, _time / state.Length, state.Length, state.Loop);
        }
    }

    public bool HasState(string name) => Definition.FindState(name) >= 0;

    /// <summary>Switches to <paramref name="state"/> at once; false (and nothing changes) when the rig lacks it.</summary>
    public bool Play(string state, float normalizedTime = 0f) => CrossFade(state, 0f, normalizedTime);

    /// <summary>Blends from what shows now into <paramref name="state"/> over <paramref name="seconds"/> of unscaled time.</summary>
    public bool CrossFade(string state, float seconds, float normalizedTime = 0f)
    {
        var index = Definition.FindState(state);
        if (index < 0) return false;
        if (seconds > 0f)
        {
            // A fade started inside a fade blends from the newer state; the older one is dropped.
            _previous = _state;
            _previousTime = _time;
            _fade = seconds;
            _fadeElapsed = 0f;
        }
        else
        {
            _previous = -1;
        }
        _state = index;
        _time = normalizedTime * Definition.States[index].Length;
        _poseDirty = true;
        return true;
    }

    /// <summary>Jumps the current state to a normalized time; a running fade goes on.</summary>
    public void SetNormalizedTime(float normalizedTime)
    {
        _time = normalizedTime * Definition.States[_state].Length;
        _poseDirty = true;
    }

    /// <summary>Advances the clocks by <paramref name="deltaTime"/> × <see cref="Speed"/>, the fade by the unscaled time, and the particles.</summary>
    public void Step(float deltaTime)
    {
        var advance = deltaTime * Speed;
        _time += advance;
        if (_previous >= 0)
        {
            _previousTime += advance;
            _fadeElapsed += deltaTime;
            if (_fadeElapsed >= _fade) _previous = -1;
        }
        _poseDirty = true;
        if (Particles is { } particles)
        {
            EvaluatePose();
            var bone = particles.Settings.Bone;
            particles.Step(deltaTime, Vector2.Transform(Vector2.Zero, _world[bone]), Definition.States[_state].Emits);
        }
    }

    /// <summary>Bone transforms in rig pixels (y up), valid until the next change.</summary>
    public ReadOnlySpan<Matrix3x2> BoneMatrices
    {
        get
        {
            EvaluatePose();
            return _world;
        }
    }

    /// <summary>Bone opacities (their keys' alpha times their parents'), valid until the next change.</summary>
    public ReadOnlySpan<float> BoneAlphas
    {
        get
        {
            EvaluatePose();
            return _alpha;
        }
    }

    /// <summary>Where the marker bone is now, in rig pixels; false when the rig has no marker.</summary>
    public bool TryGetMarkerPosition(out Vector2 position)
    {
        position = default;
        if (Definition.MarkerBone < 0) return false;
        EvaluatePose();
        position = Vector2.Transform(Vector2.Zero, _world[Definition.MarkerBone]);
        return true;
    }

    private void EvaluatePose()
    {
        if (!_poseDirty) return;
        _poseDirty = false;
        Sample(Definition.States[_state], _time, _to);
        var weight = 1f;
        if (_previous >= 0)
        {
            Sample(Definition.States[_previous], _previousTime, _from);
            weight = Math.Clamp(_fadeElapsed / _fade, 0f, 1f);
        }
        for (var i = 0; i < _bones.Length; i++)
        {
            var s = _to[i];
            if (weight < 1f) s = BoneSample.Lerp(_from[i], s, weight);
            var bone = _bones[i];
            var local = Matrix3x2.CreateScale(s.Scale)
                * Matrix3x2.CreateRotation((bone.Rotation + s.Rotation) * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(bone.Position + s.Offset);
            if (bone.Parent >= 0)
            {
                _world[i] = local * _world[bone.Parent];
                _alpha[i] = s.Alpha * _alpha[bone.Parent];
            }
            else
            {
                _world[i] = local;
                _alpha[i] = s.Alpha;
            }
        }
    }

    private static void Sample(RigState state, float time, BoneSample[] samples)
    {
        Array.Fill(samples, BoneSample.Rest);
        var n = time / state.Length;
        n = state.Loop ? n - MathF.Floor(n) : Math.Clamp(n, 0f, 1f);
        foreach (var track in state.Tracks) samples[track.Bone] = SampleTrack(track.Keys, n);
    }

    private static BoneSample SampleTrack(RigKey[] keys, float n)
    {
        if (keys.Length == 0) return BoneSample.Rest;
        if (n <= keys[0].Time) return BoneSample.From(keys[0]);
        for (var k = 1; k < keys.Length; k++)
        {
            if (n > keys[k].Time) continue;
            var a = keys[k - 1];
            var b = keys[k];
            var span = b.Time - a.Time;
            return BoneSample.Lerp(BoneSample.From(a), BoneSample.From(b), span <= 0f ? 1f : (n - a.Time) / span);
        }
        return BoneSample.From(keys[^1]);
    }

    private readonly record struct BoneSample(float Rotation, Vector2 Offset, Vector2 Scale, float Alpha)
    {
        public static readonly BoneSample Rest = new(0f, Vector2.Zero, Vector2.One, 1f);

        public static BoneSample From(in RigKey key) => new(key.Rotation, key.Offset, key.Scale, key.Alpha);

        public static BoneSample Lerp(in BoneSample a, in BoneSample b, float t) => new(
            a.Rotation + (b.Rotation - a.Rotation) * t,
            Vector2.Lerp(a.Offset, b.Offset, t),
            Vector2.Lerp(a.Scale, b.Scale, t),
            a.Alpha + (b.Alpha - a.Alpha) * t);
    }
}
