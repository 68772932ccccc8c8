using System.Numerics;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using GlobalRandom = Bulwark.Engine.Mathematics.GlobalRandom;

namespace Bulwark.Game.Core;

/// <summary>
/// Plane helpers for the battlefield: x and y are the plane, z only orders drawing and is ignored. Angles are in
/// degrees, 0 pointing along +y. All but the three random/screen operations are pure and safe in jobs.
/// </summary>
internal static class MathOperation
{
    public const float DegreesToRadians = 0.017453292f;
    public const float RadiansToDegrees = 57.29578f;

    public static float CalculatedMedian(float minValue, float maxValue) => (maxValue - minValue) * 0.5f + minValue;

    /// <summary>Elapsed fraction of a duration, unclamped; a zero total counts as already complete.</summary>
    public static float NormalizedT(float currentValue, float totalValue) =>
        totalValue == 0f ? 1f : currentValue / totalValue;

    public static Vector2 GetPositionIgnoreZ(Vector3 position) => new(position.X, position.Y);

    /// <summary>Unit direction in the plane; coincident points give the zero vector instead of NaN.</summary>
    public static Vector3 GetDirectionIgnoreZ(Vector3 targetPos, Vector3 startPos)
    {
        var dx = targetPos.X - startPos.X;
        var dy = targetPos.Y - startPos.Y;
        var lengthSquared = dx * dx + dy * dy;
        if (lengthSquared == 0f) return Vector3.Zero;
        var inverse = 1f / MathF.Sqrt(lengthSquared);
        return new Vector3(dx * inverse, dy * inverse, 0f);
    }

    /// <summary>
    /// Clockwise angle from +y for targets level or above; below the start both sides fall between −90 and −180
    /// (straight down is 180). Callers depend on these exact cases.
    /// </summary>
    public static float GetAngleIgnoreZ(Vector3 targetPos, Vector3 startPos)
    {
        var dx = targetPos.X - startPos.X;
        var dy = targetPos.Y - startPos.Y;
        if (startPos.Y > targetPos.Y)
        {
            var below = MathF.Atan2(dx, dy) * RadiansToDegrees;
            return dx > 0f ? -below : below;
        }
        var above = MathF.Atan2(dy, dx) * RadiansToDegrees;
        return dy > 0f ? 90f - above : above - 90f;
    }

    public static float AngleToRadian(float angle) => angle * DegreesToRadians;

    /// <summary>
    /// The main camera's world point under a screen fraction; (0, 0) is the lower left corner. Main thread only.
    /// </summary>
    public static Vector2 ScreenPercentToWorldPoint(float widthPercent, float heightPercent)
    {
        var camera = RuntimeData.BattleCamera;
        var size = camera.ScreenSize;
        // Screen pixels run y down; the fractions count from the bottom.
        return camera.ScreenToWorld(new Vector2(size.X * widthPercent, size.Y * (1f - heightPercent)));
    }

    /// <summary>Main thread only: the seed is the bit pattern of this frame's delta time.</summary>
    public static List<float> RandomAnglesInRange(float minAngle, float maxAngle, int count)
    {
        var angles = new List<float>(Math.Max(count, 0));
        var random = Xorshift32.FromDeltaTime(Time.deltaTime);
        for (var i = 0; i < count; i++) angles.Add(random.NextFloat(minAngle, maxAngle));
        return angles;
    }

    /// <summary>
    /// The step is the sum of the magnitudes, not max − min (they agree only when the range spans 0).
    /// A count of 1 gives the minimum alone; below 1, no angle.
    /// </summary>
    public static List<float> AverageAngleInRange(float minAngle, float maxAngle, int count)
    {
        var angles = new List<float>(Math.Max(count, 0));
        if (count == 1) angles.Add(minAngle);
        if (count <= 1) return angles;
        var step = (MathF.Abs(minAngle) + MathF.Abs(maxAngle)) / (count - 1);
        for (var i = 0; i < count; i++) angles.Add(minAngle + step * i);
        return angles;
    }

    /// <summary>Positive angles turn clockwise: 90 points along +x.</summary>
    public static Vector2 GetPointByAngleAndDistance(Vector2 startPosition, float angle, float distance)
    {
        var radians = angle * DegreesToRadians;
        return new Vector2(startPosition.X + MathF.Sin(radians) * distance, startPosition.Y + MathF.Cos(radians) * distance);
    }

    /// <summary>Main thread only (the engine's global random source).</summary>
    public static Vector2 RandomPointInCircle(Vector2 circleCenter, float radius) =>
        circleCenter + GlobalRandom.InsideUnitCircle * radius;

    /// <summary>
    /// The generator comes by value, so the caller's does not advance: the same state gives the same point.
    /// </summary>
    public static Vector2 GetRandomPositionInSquare(Xorshift32 random, Vector2 areaCenter, float width, float height)
    {
        var half = new Vector2(width, height) * 0.5f;
        var lower = areaCenter - half;
        var upper = areaCenter + half;
        var x = random.NextFloat();
        var y = random.NextFloat();
        return lower + (upper - lower) * new Vector2(x, y);
    }

    /// <summary>Edges included. Height comes before width.</summary>
    public static bool IsInBox2d(Vector2 boxCenter, float height, float width, Vector2 targetPosition)
    {
        var w = width * 0.5f;
        var h = height * 0.5f;
        return boxCenter.X - w <= targetPosition.X && targetPosition.X <= boxCenter.X + w
            && boxCenter.Y - h <= targetPosition.Y && targetPosition.Y <= boxCenter.Y + h;
    }

    /// <summary>Inside the outer box and not inside the inner one: the inner edge is outside, the outer edge inside.</summary>
    public static bool IsInHollowBox2d(Vector2 boxCenter, float innerHeight, float innerWidth, float outerHeight,
        float outerWidth, Vector2 targetPosition) =>
        IsInBox2d(boxCenter, outerHeight, outerWidth, targetPosition)
        && !IsInBox2d(boxCenter, innerHeight, innerWidth, targetPosition);

    /// <summary>Linear map from one range onto another, clamped; an empty source range maps to the target minimum.</summary>
    public static float ValueRangeMap(float fromValue, Vector2 fromValueRange, Vector2 toValueRange)
    {
        if (fromValue < fromValueRange.X) return toValueRange.X;
        if (fromValue > fromValueRange.Y) return toValueRange.Y;
        var span = fromValueRange.Y - fromValueRange.X;
        if (span == 0f) return toValueRange.X;
        return toValueRange.X + (toValueRange.Y - toValueRange.X) * (fromValue - fromValueRange.X) / span;
    }

    /// <summary>The same map onto an integer range; the product is truncated towards zero before the minimum is added.</summary>
    public static int ValueRangeMap(float fromValue, Vector2 fromValueRange, (int Min, int Max) toValueRange)
    {
        if (fromValue < fromValueRange.X) return toValueRange.Min;
        if (fromValue > fromValueRange.Y) return toValueRange.Max;
        var span = fromValueRange.Y - fromValueRange.X;
        if (span == 0f) return toValueRange.Min;
        return toValueRange.Min + (int)((toValueRange.Max - toValueRange.Min) * (fromValue - fromValueRange.X) / span);
    }
}
