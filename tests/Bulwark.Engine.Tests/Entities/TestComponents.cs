/*
 * Supplies the entity tests with small component shapes: plain values, empty marks, enableable
 * components, entity references, buffer elements, a blob reference and a managed class.
 */
using Bulwark.Engine.Entities;

namespace Bulwark.Engine.Tests.Entities;

internal struct Position : IComponentData
{
    public float X;
    public float Y;
}

internal struct Velocity : IComponentData
{
    public float X;
    public float Y;
}

internal struct Health : IComponentData
{
    public float Value;
}

internal struct EnemyMark : IComponentData
{
}

internal struct DeadMark : IComponentData
{
}

internal struct MoveSwitch : IComponentData, IEnableableComponent
{
}

internal struct Stun : IComponentData, IEnableableComponent
{
    public float Duration;
}

/// <summary>
/// Holds entity references at two depths, one directly and one inside a nested struct, with Tag
/// ahead of both so neither sits at offset zero.
/// </summary>
internal struct Link : IComponentData
{
    public int Tag;
    public Entity Target;
    public Nested Inner;
}

internal struct Nested
{
    public Entity Other;
}

internal struct Hits : IBufferElementData
{
    public Entity Value;
}

internal struct Samples : IBufferElementData
{
    public float Value;
}

internal sealed class Curve
{
    public BlobArray<float> Points;
}

internal struct CurveRef : IComponentData
{
    public BlobAssetReference<Curve> Value;
}

internal sealed class Label
{
    public string Text = "";
}
