/*
 * Turns a rig's JSON text into the checked, index-based form that the animator and drawer work
 * from. Load reads the text and derives the rig's name from the file name, Parse deserializes it
 * into a RigFile, and FromFile validates that and resolves bone names to array indices. FromFile
 * signals bad content with FormatException, which Parse logs and turns into null, so callers of
 * Load or Parse must handle null. Once built, a definition answers state lookups by name through a
 * dictionary filled in the constructor.
 */
using System.Numerics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Newtonsoft.Json;

namespace Bulwark.Engine.Animation;

/// <summary>
/// A template rig: bones, sprite parts, named states and the extras a battle unit needs (a marker bone for release
/// points, a collider outline, a particle emitter). Immutable; every <see cref="RigAnimator"/> of it shares it.
/// </summary>
public sealed class RigDefinition
{
    /// <summary>
    /// State name to index in States, compared by exact case; filled once in the constructor and
    /// read by FindState.
    /// </summary>
    private readonly Dictionary<string, int> _stateByName;

    /// <summary>
    /// Stores the arrays as given, neither copying nor checking them, so the caller must not change
    /// them afterwards. The checks on content are in FromFile; code that builds a rig directly has
    /// to keep the same rules, such as bone indices that exist in bones.
    /// </summary>
    public RigDefinition(string name, string texture, int textureWidth, int textureHeight, RigBone[] bones, RigPart[] parts,
        RigState[] states, string defaultState, int markerBone = -1, Vector2[]? colliderOutline = null, RigEmitterSettings? emitter = null)
    {
        Name = name;
        Texture = texture;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        Bones = bones;
        Parts = parts;
        States = states;
        DefaultState = defaultState;
        MarkerBone = markerBone;
        ColliderOutline = colliderOutline ?? [];
        Emitter = emitter;
        _stateByName = new Dictionary<string, int>(StringComparer.Ordinal);
        // TryAdd keeps the first index when a state name repeats, where Add would throw.
        for (var i = 0; i < states.Length; i++) _stateByName.TryAdd(states[i].Name, i);
    }

    public string Name { get; }
    /// <summary>Content path of the parts' texture ("rigs/Hero101.png").</summary>
    public string Texture { get; }
    public int TextureWidth { get; }
    public int TextureHeight { get; }
    public IReadOnlyList<RigBone> Bones { get; }
    public IReadOnlyList<RigPart> Parts { get; }
    public IReadOnlyList<RigState> States { get; }
    public string DefaultState { get; }
    /// <summary>The bone whose position marks where releases start; -1 when the rig has none.</summary>
    public int MarkerBone { get; }
    /// <summary>Convex outline in shape units (pixels ÷ <see cref="Sprite.ShapePixelsPerUnit"/>), y up; empty when none.</summary>
    public IReadOnlyList<Vector2> ColliderOutline { get; }
    public RigEmitterSettings? Emitter { get; }

    /// <summary>The state's index, or -1.</summary>
    public int FindState(string? name) => name is not null && _stateByName.TryGetValue(name, out var index) ? index : -1;

    /// <summary>Parses a rig file; a malformed one is reported naming <paramref name="source"/> and yields null.</summary>
    public static RigDefinition? Parse(string json, string name, string source)
    {
        RigFile? file;
        try
        {
            // Text that is empty or just the literal null deserializes to null without an
            // exception, hence the separate check below.
            file = JsonConvert.DeserializeObject<RigFile>(json, ReflectionContractResolver.Settings());
        }
        catch (JsonException ex)
        {
            Log.Error($"rig {source} is not valid JSON: {ex.Message}");
            return null;
        }
        if (file is null)
        {
            Log.Error($"rig {source} is empty");
            return null;
        }
        try
        {
            return FromFile(file, name);
        }
        catch (FormatException ex)
        {
            Log.Error($"rig {source}: {ex.Message}");
            return null;
        }
    }

    /// <summary>Reads a rig file; a missing or malformed one is reported and yields null.</summary>
    public static RigDefinition? Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (IOException ex)
        {
            Log.Error($"rig {path} cannot be read: {ex.Message}");
            return null;
        }
        var name = Path.GetFileName(path);
        // Strips both extensions: "Hero101.rig.json" becomes "Hero101", where
        // GetFileNameWithoutExtension would leave "Hero101.rig".
        if (name.EndsWith(".rig.json", StringComparison.Ordinal)) name = name[..^".rig.json".Length];
        return Parse(json, name, path);
    }

    /// <summary>
    /// Bones are read first because parts, tracks, the emitter and the marker refer to them by name
    /// and are stored by index.
    /// </summary>
    internal static RigDefinition FromFile(RigFile file, string name)
    {
        if (string.IsNullOrEmpty(file.Texture) || file.Width <= 0 || file.Height <= 0)
            throw new FormatException("lacks its texture or texture size");
        if (file.Bones is not { Count: > 0 }) throw new FormatException("has no bones");
        var boneIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var bones = new RigBone[file.Bones.Count];
        for (var i = 0; i < bones.Length; i++)
        {
            var b = file.Bones[i];
            // TryAdd both registers the name under index i and detects a repeat, since a repeated
            // name would make later references ambiguous.
            if (string.IsNullOrEmpty(b.Name) || !boneIndex.TryAdd(b.Name, i)) throw new FormatException($"bone {i} has no name or a repeated one");
            // Parents come first, so one pass in index order poses the whole rig.
            var parent = -1;
            // A bone without a parent name skips the lookup and keeps -1, which marks a root.
            if (!string.IsNullOrEmpty(b.Parent) && !boneIndex.TryGetValue(b.Parent, out parent))
                throw new FormatException($"bone '{b.Name}' names parent '{b.Parent}', which is not an earlier bone");
            bones[i] = new RigBone(b.Name, parent, new Vector2(b.X, b.Y), b.Rotation);
        }
        // Throws on an unknown name instead of returning -1, because RigDrawer indexes the bone
        // arrays with the result unchecked. The owner text only serves the error message.
        int Bone(string? boneName, string owner) => boneName is not null && boneIndex.TryGetValue(boneName, out var index)
            ? index
            : throw new FormatException($"{owner} names bone '{boneName}', which the rig lacks");

        // Parts are optional: an absent list gives an empty array, and the loop below then never
        // touches file.Parts.
        var parts = new RigPart[file.Parts?.Count ?? 0];
        for (var i = 0; i < parts.Length; i++)
        {
            var p = file.Parts![i];
            // The length patterns also fail on null, so an absent array and one of the wrong size
            // get the same error.
            if (p.Rect is not { Length: 4 } r || p.Pivot is not { Length: 2 } pivot) throw new FormatException($"part '{p.Name}' lacks its rect or pivot");
            parts[i] = new RigPart(p.Name ?? $"part{i}", Bone(p.Bone, $"part '{p.Name}'"), new Vector4(r[0], r[1], r[2], r[3]),
                new Vector2(pivot[0], pivot[1]), new Vector2(p.X, p.Y));
        }

        if (file.States is not { Count: > 0 }) throw new FormatException("has no states");
        var states = new RigState[file.States.Count];
        for (var i = 0; i < states.Length; i++)
        {
            var s = file.States[i];
            if (string.IsNullOrEmpty(s.Name)) throw new FormatException($"state {i} has no name");
            // Written as a negated comparison so that NaN is rejected too; a plain "<= 0" test
            // would let it through.
            if (!(s.Length > 0f)) throw new FormatException($"state '{s.Name}' has length {s.Length}; it must be positive");
            var tracks = new RigTrack[s.Tracks?.Count ?? 0];
            for (var t = 0; t < tracks.Length; t++)
            {
                var track = s.Tracks![t];
                var keys = new RigKey[track.Keys?.Count ?? 0];
                for (var k = 0; k < keys.Length; k++)
                {
                    var v = track.Keys![k];
                    if (v is not { Length: 7 }) throw new FormatException($"state '{s.Name}', bone '{track.Bone}': key {k} needs 7 numbers");
                    // The order is fixed by position: [0.5, 90, 2, 0, 1, 1, 1] is a key at half
                    // the state's length, turned 90 degrees, shifted 2 pixels in x, at normal
                    // scale and full alpha.
                    keys[k] = new RigKey(v[0], v[1], new Vector2(v[2], v[3]), new Vector2(v[4], v[5]), v[6]);
                    // Equal times are allowed, only a step back fails: 0, 0.5, 0.5 passes, while
                    // 0, 0.5, 0.4 throws at key 2.
                    if (k > 0 && keys[k].Time < keys[k - 1].Time) throw new FormatException($"state '{s.Name}', bone '{track.Bone}': keys out of time order");
                }
                tracks[t] = new RigTrack(Bone(track.Bone, $"state '{s.Name}'"), keys);
            }
            states[i] = new RigState(s.Name, s.Length, s.Loop, tracks, s.Emits);
        }

        // Without a named default the first state serves; one exists because an empty state list
        // was rejected above.
        var defaultState = file.DefaultState ?? states[0].Name;
        if (Array.FindIndex(states, s => s.Name == defaultState) < 0) throw new FormatException($"default state '{defaultState}' is not a state");

        Vector2[]? outline = null;
        if (file.Collider is { Length: > 0 } flat)
        {
            // The outline is a flat x, y list, so it needs an even count and at least three
            // points, which is 6 numbers.
            if (flat.Length < 6 || flat.Length % 2 != 0) throw new FormatException($"collider outline has {flat.Length} coordinates");
            outline = new Vector2[flat.Length / 2];
            // Point i takes numbers 2i and 2i + 1, so 8 numbers give 4 points and point 1 reads
            // flat[2] and flat[3].
            for (var i = 0; i < outline.Length; i++) outline[i] = new Vector2(flat[2 * i], flat[2 * i + 1]);
        }

        RigEmitterSettings? emitter = null;
        if (file.ParticleEmitter is { } e)
        {
            if (e.Rect is not { Length: 4 } r || e.Color is not { Length: 4 } c) throw new FormatException("emitter lacks its rect or colour");
            // Rate and life are clamped rather than rejected. The floor on life keeps RigDrawer's
            // division of age by life away from zero, and a rate of 0 emits nothing.
            emitter = new RigEmitterSettings(Bone(e.Bone, "emitter"), new Vector4(r[0], r[1], r[2], r[3]), Math.Max(0f, e.Rate),
                Math.Max(0.01f, e.Life), e.Speed, e.Size, e.Gravity, new Color32(c[0], c[1], c[2], c[3]));
        }
        // No marker is valid and gives -1, but a marker naming an unknown bone fails the whole
        // rig.
        var marker = string.IsNullOrEmpty(file.Marker) ? -1 : Bone(file.Marker, "marker");
        return new RigDefinition(name, file.Texture, file.Width, file.Height, bones, parts, states, defaultState, marker, outline, emitter);
    }
}
