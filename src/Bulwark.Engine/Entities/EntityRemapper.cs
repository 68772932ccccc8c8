namespace Bulwark.Engine.Entities;

/// <summary>Replaces placeholder entities inside a value by the entities created at playback.</summary>
internal delegate void EntityRemapper<T>(ref T value, Entity[] created);
