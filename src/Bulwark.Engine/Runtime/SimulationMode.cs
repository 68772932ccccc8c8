namespace Bulwark.Engine.Runtime;

/// <summary>When the engine's built-in physics steps; <see cref="Script"/> means only when code asks, which the game never does.</summary>
public enum SimulationMode { FixedUpdate, Update, Script }
