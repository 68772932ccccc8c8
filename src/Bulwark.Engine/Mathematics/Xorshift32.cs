namespace Bulwark.Engine.Mathematics;

/// <summary>
/// The battle's 32-bit xorshift generator (shifts 13, 17, 5). Construction advances the seed once; every draw
/// reads the state before stepping. A zero state would stay zero forever, so a zero seed is replaced by
/// <see cref="ZeroSeedReplacement"/>. Value type: a job owns its copy.
/// </summary>
public struct Xorshift32
{
    public const uint ZeroSeedReplacement = 0x6E624EB7u;

    public uint State;

    public Xorshift32(uint seed)
    {
        State = seed == 0 ? ZeroSeedReplacement : seed;
        NextState();
    }

    /// <summary>Seed from the elapsed time: the XOR of the two halves of the double's bit pattern (-0 counts as +0).</summary>
    public static Xorshift32 FromElapsedTime(double elapsedSeconds) => new(HashDouble(elapsedSeconds));

    /// <summary>Seed from a frame delta: the single's bit pattern.</summary>
    public static Xorshift32 FromDeltaTime(float deltaSeconds) => new(deltaSeconds == 0f ? 0u : BitConverter.SingleToUInt32Bits(deltaSeconds));

    public static uint HashDouble(double value)
    {
        var bits = value == 0d ? 0UL : BitConverter.DoubleToUInt64Bits(value);
        return (uint)bits ^ (uint)(bits >> 32);
    }

    /// <summary>Returns the current state and steps.</summary>
    public uint NextState()
    {
        var t = State;
        var s = t;
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        State = s;
        return t;
    }

    public uint NextUInt() => NextState();

    /// <summary>A draw in [0, n): (state × n) >> 32 with the state before the step.</summary>
    public uint NextUInt(uint n) => (uint)((ulong)NextState() * n >> 32);

    /// <summary>A draw in [0, n); n ≤ 0 gives 0.</summary>
    public int NextInt(int n) => n <= 0 ? 0 : (int)NextUInt((uint)n);

    /// <summary>A draw in [min, max); max ≤ min gives min.</summary>
    public int NextInt(int min, int max) => max <= min ? min : min + (int)NextUInt((uint)(max - min));

    /// <summary>A draw in [0, 1): the upper 23 bits of the state as the mantissa of [1, 2), minus 1.</summary>
    public float NextFloat() => BitConverter.UInt32BitsToSingle(0x3F800000u | (NextState() >> 9)) - 1f;

    /// <summary>A draw in [min, max).</summary>
    public float NextFloat(float min, float max) => min + (max - min) * NextFloat();
}
