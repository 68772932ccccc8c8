namespace Bulwark.Game.Battle.Rules;

/// <summary>Saved position on the ladder: the row id and its position in the parent list.</summary>
internal sealed class MainLevelPersistenceData
{
    public int Id;
    public int Index;
}
