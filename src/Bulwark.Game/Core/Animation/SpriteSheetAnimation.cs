using System.Numerics;
using Bulwark.Engine.Graphics;
using Newtonsoft.Json;

namespace Bulwark.Game.Core.Animation;

/// <summary>One animation of a sprite-sheet animator: its frames, in playing order, from one atlas.</summary>
internal sealed class SpriteSheetAnimation
{
    [JsonIgnore] public string cfgName = "";
    [JsonIgnore] public int cfgNameHashCode;
    public AnimationType animationType;
    public bool isLoop = true;
    /// <summary>Stride range (min, max) of attack animations.</summary>
    public int[] speedRange = [1, 3];
    public int speed = 1;
    public int samples = 3;
    public bool isCanInterrupted;
    public AnimationType[] interruptAnimations = [];
    /// <summary>Sprite names in the unit's atlas; resolved into <see cref="sprites"/> when the animator is loaded.</summary>
    [JsonProperty("sprites")] public string[] spriteNames = [];
    [JsonIgnore] public Sprite?[] sprites = [];
    [JsonIgnore] public Vector4 firstSpriteRect;
    private InterruptAnimationPool? _interruptPool;

    /// <summary>The interrupt list as a pool, made once: it only depends on the animation, and switching is frequent.</summary>
    [JsonIgnore] public InterruptAnimationPool InterruptPool => _interruptPool ??= InterruptAnimationPool.CreateBlob(interruptAnimations);

    [JsonIgnore] public int SpriteCount => sprites.Length;

    /// <summary>The stride: attack animations follow the attack speed, every other type uses <see cref="speed"/>.</summary>
    public int GetAnimationSpeed(float attackSpeed, Vector2 atkSpeedRange)
    {
        if (animationType is not (AnimationType.NAtk or AnimationType.Atk)) return Math.Max(1, speed);
        var min = speedRange.Length > 0 ? speedRange[0] : 1;
        var max = speedRange.Length > 1 ? speedRange[1] : min;
        var stride = MathOperation.ValueRangeMap(attackSpeed, atkSpeedRange, (min, max));
        return stride < 2 ? 1 : stride;
    }
}
