using Bulwark.Engine.Mathematics;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core.Rendering;
using Newtonsoft.Json;

namespace Bulwark.Game.Core.Animation;

/// <summary>A sprite-sheet animator asset: a named set of animations, one per animation type.</summary>
internal sealed class SpriteSheetAnimator
{
    /// <summary>The asset's name (its file name); <see cref="InitAnimInfo"/> copies it into <see cref="cfgName"/>.</summary>
    [JsonIgnore] public string name = "";
    [JsonIgnore] public string cfgName = "";
    [JsonIgnore] public int cfgNameHashCode;
    /// <summary>Content path of the atlas description the animation sprite names refer to.</summary>
    public string atlas = "";
    public LayerType layerType = LayerType.Enemy;
    public SpriteSheetAnimation[] animations = [];
    [JsonIgnore] public readonly Dictionary<AnimationType, SpriteSheetAnimation> AnimationTypeAndAnimationDic = new();

    /// <summary>Names and hashes the animator and its animations and fills the per-type table.</summary>
    public void InitAnimInfo()
    {
        cfgName = name;
        cfgNameHashCode = StableHash.OfName(cfgName);
        AnimationTypeAndAnimationDic.Clear();
        foreach (var animation in animations)
        {
            animation.cfgName = $"{cfgName}_{animation.animationType}";
            animation.cfgNameHashCode = StableHash.OfName(animation.cfgName);
            // A broken animation is left out of the table and unbaked; the others stay usable.
            if (animation.sprites.Length == 0)
            {
                Log.Warning("<color=cyan>" + animation.cfgName + "精灵图是空的</color>");
                continue;
            }
            if (Array.IndexOf(animation.sprites, null) >= 0)
            {
                Log.Error(animation.cfgName + "有丢失的精灵图,修复后再运行");
                continue;
            }
            AnimationTypeAndAnimationDic.TryAdd(animation.animationType, animation);
            animation.firstSpriteRect = animation.sprites[0]!.Rect;
        }
    }

    public SpriteSheetAnimation? GetAnimation(AnimationType animationType)
    {
        if (AnimationTypeAndAnimationDic.TryGetValue(animationType, out var animation)) return animation;
        Log.Error("没有在名为" + name + "的Animator中找到类型为:" + animationType + "的Animation");
        return null;
    }
}
