namespace Bulwark.Game.Core.Tables;

/// <summary>The seven binary configuration tables.</summary>
internal sealed class Tables
{
}
