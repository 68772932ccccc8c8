namespace Bulwark.Content.Sprites;

/// <summary>The shape family of a skill element.</summary>
internal enum ElementKind { Arrow, Orb, Slash, Ring, Shard, Rock, Spark }
