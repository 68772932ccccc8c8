namespace Bulwark.Engine.Services;

/// <summary>The outcome of a remote-configuration fetch, as its completion reports it.</summary>
public readonly record struct ConfigResponse(ConfigOrigin RequestOrigin);
