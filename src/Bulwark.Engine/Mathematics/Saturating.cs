namespace Bulwark.Engine.Mathematics;

/// <summary>Counter arithmetic that stops at the ends of int instead of wrapping to the other sign.</summary>
public static class Saturating
{
    public static int Add(int value, int delta)
    {
        var sum = (long)value + delta;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    public static int Increment(int value) => value == int.MaxValue ? value : value + 1;
}
