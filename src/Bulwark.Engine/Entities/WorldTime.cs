namespace Bulwark.Engine.Entities;

/// <summary>A world's clock: the update's delta and the total elapsed seconds.</summary>
public readonly record struct WorldTime(double ElapsedTime, float DeltaTime);
