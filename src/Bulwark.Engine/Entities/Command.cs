namespace Bulwark.Engine.Entities;

/// <summary>One recorded command; values live in the recorder's typed payload lists.</summary>
internal struct Command
{
    public CommandKind Kind;
    public int SortKey;
    public Entity Entity;
    public int TypeIndex;
    public int Payload;
    public int Count;
}
