namespace Bulwark.Engine.Services;

/// <summary>Where the values of a finished remote-configuration fetch came from.</summary>
public enum ConfigOrigin
{
    Default = 0,
    Cached = 1,
    Remote = 2,
}
