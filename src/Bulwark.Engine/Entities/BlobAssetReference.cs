namespace Bulwark.Engine.Entities;

/// <summary>
/// A reference to immutable shared data (a blob): copying a component copies the reference, so every copy and
/// every job reads the same data. Build the root once, never change it after.
/// </summary>
public readonly struct BlobAssetReference<T> : IEquatable<BlobAssetReference<T>> where T : class
{
    private readonly T? _value;

    private BlobAssetReference(T value) => _value = value;

    public static BlobAssetReference<T> Create(T value) => new(value ?? throw new ArgumentNullException(nameof(value)));

    public static BlobAssetReference<T> Null => default;

    public bool IsCreated => _value != null;

    public T Value => _value ?? throw new InvalidOperationException($"BlobAssetReference<{typeof(T).Name}> is not created");

    public bool Equals(BlobAssetReference<T> other) => ReferenceEquals(_value, other._value);
    public override bool Equals(object? obj) => obj is BlobAssetReference<T> other && Equals(other);
    public override int GetHashCode() => _value == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_value);
}
