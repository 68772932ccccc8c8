using System.Text.Json;
using Bulwark.Engine.Assets;
using Bulwark.Game.Core.Rendering;

namespace Bulwark.Game.Core.Animation;

/// <summary>
/// Reads an animator asset in the plain shape the content tools write, without the general JSON binder: its
/// first use at start-up costs tens of milliseconds of cold code, this reader almost none. Anything outside that
/// shape (an unknown or null member, an enum not written by its exact name, a number where a whole one belongs,
/// comments, broken text) gives null, and the caller reads the file the general way, which also words its errors.
/// </summary>
internal static class SpriteSheetAnimatorReader
{
    public static SpriteSheetAnimator? TryRead(string json) => PlainJson.Document(json, s_animator);

    // Inner shapes first: each walk is set before the ones that use it.
    private static readonly PlainJson.Item<AnimationType> s_animationType = static (ref Utf8JsonReader reader, out AnimationType type) =>
    {
        var read = Enum<AnimationType>(ref reader);
        type = read ?? default;
        return read.HasValue;
    };

    private static readonly PlainJson.Member<SpriteSheetAnimation> s_animationMember = static (ref Utf8JsonReader reader, string name, SpriteSheetAnimation animation) =>
    {
        switch (name)
        {
            case "animationType" when Enum<AnimationType>(ref reader) is { } type:
                animation.animationType = type;
                return true;
            case "isLoop" when reader.TokenType is JsonTokenType.True or JsonTokenType.False:
                animation.isLoop = reader.GetBoolean();
                return true;
            case "isCanInterrupted" when reader.TokenType is JsonTokenType.True or JsonTokenType.False:
                animation.isCanInterrupted = reader.GetBoolean();
                return true;
            case "speed" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var speed):
                animation.speed = speed;
                return true;
            case "samples" when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var samples):
                animation.samples = samples;
                return true;
            case "speedRange" when PlainJson.Ints(ref reader) is { } range:
                animation.speedRange = range;
                return true;
            case "interruptAnimations" when PlainJson.Array(ref reader, s_animationType) is { } interrupts:
                animation.interruptAnimations = interrupts;
                return true;
            case "sprites" when PlainJson.Strings(ref reader) is { } sprites:
                animation.spriteNames = sprites;
                return true;
            default:
                return false;
        }
    };

    private static readonly PlainJson.Item<SpriteSheetAnimation> s_animation = static (ref Utf8JsonReader reader, out SpriteSheetAnimation animation) =>
    {
        animation = new SpriteSheetAnimation();
        return PlainJson.Object(ref reader, animation, s_animationMember);
    };

    private static readonly PlainJson.Member<SpriteSheetAnimator> s_animator = static (ref Utf8JsonReader reader, string name, SpriteSheetAnimator animator) =>
    {
        switch (name)
        {
            case "atlas" when reader.TokenType == JsonTokenType.String:
                animator.atlas = reader.GetString()!;
                return true;
            case "layerType" when Enum<LayerType>(ref reader) is { } layer:
                animator.layerType = layer;
                return true;
            case "animations" when PlainJson.Array(ref reader, s_animation) is { } animations:
                animator.animations = animations;
                return true;
            default:
                return false;
        }
    };

    // Only a defined member's exact name: the general binder's other spellings (numbers, any case) go its way.
    private static T? Enum<T>(ref Utf8JsonReader reader) where T : struct, Enum
    {
        if (reader.TokenType != JsonTokenType.String) return null;
        var name = reader.GetString()!;
        return name.Length > 0 && char.IsLetter(name[0]) && System.Enum.TryParse<T>(name, ignoreCase: false, out var value) && System.Enum.IsDefined(value)
            && value.ToString() == name
            ? value
            : null;
    }
}
