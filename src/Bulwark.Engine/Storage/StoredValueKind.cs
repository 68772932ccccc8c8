namespace Bulwark.Engine.Storage;

/// <summary>The kind of a stored row; the numbers are saved in the database.</summary>
public enum StoredValueKind
{
    Int = 0,
    Float = 1,
    String = 2,
}
