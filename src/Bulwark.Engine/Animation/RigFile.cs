using Newtonsoft.Json;

namespace Bulwark.Engine.Animation;

/// <summary>
/// A rig as stored in "rigs/&lt;name&gt;.rig.json": texture, bones, parts, states, a marker bone, a collider outline
/// (convex, in shape units: pixels ÷ 20, y up) and an optional particle emitter. Written by the content tool.
/// </summary>
internal sealed class RigFile
{
    [JsonProperty("texture")] public string? Texture;
    [JsonProperty("width")] public int Width;
    [JsonProperty("height")] public int Height;
    [JsonProperty("defaultState")] public string? DefaultState;
    [JsonProperty("marker")] public string? Marker;
    [JsonProperty("collider")] public float[]? Collider;
    [JsonProperty("bones")] public List<Bone>? Bones;
    [JsonProperty("parts")] public List<Part>? Parts;
    [JsonProperty("emitter")] public Emitter? ParticleEmitter;
    [JsonProperty("states")] public List<State>? States;

    internal sealed class Bone
    {
        [JsonProperty("name")] public string? Name;
        [JsonProperty("parent")] public string? Parent;
        [JsonProperty("x")] public float X;
        [JsonProperty("y")] public float Y;
        [JsonProperty("rotation")] public float Rotation;
    }

    internal sealed class Part
    {
        [JsonProperty("name")] public string? Name;
        [JsonProperty("bone")] public string? Bone;
        [JsonProperty("rect")] public float[]? Rect;
        [JsonProperty("pivot")] public float[]? Pivot;
        [JsonProperty("x")] public float X;
        [JsonProperty("y")] public float Y;
    }

    internal sealed class Emitter
    {
        [JsonProperty("bone")] public string? Bone;
        [JsonProperty("rect")] public float[]? Rect;
        [JsonProperty("rate")] public float Rate;
        [JsonProperty("life")] public float Life;
        [JsonProperty("speed")] public float Speed;
        [JsonProperty("size")] public float Size;
        [JsonProperty("gravity")] public float Gravity;
        [JsonProperty("color")] public byte[]? Color;
    }

    internal sealed class State
    {
        [JsonProperty("name")] public string? Name;
        [JsonProperty("length")] public float Length;
        [JsonProperty("loop")] public bool Loop;
        [JsonProperty("emits")] public bool Emits;
        [JsonProperty("tracks")] public List<Track>? Tracks;
    }

    internal sealed class Track
    {
        [JsonProperty("bone")] public string? Bone;
        /// <summary>Each key: time, rotation, offset x, offset y, scale x, scale y, alpha.</summary>
        [JsonProperty("keys")] public List<float[]>? Keys;
    }
}
