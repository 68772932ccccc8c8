using Bulwark.Engine.Entities;
using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Presentation.Animation.Spine;

/// <summary>Skeletal animators bound to template objects. The content set has none yet, so every set-up reports it.</summary>
internal static class SpineAnimatorManager
{
    public static void SetUp(EntityCommandBuffer ecb, Entity entity, int animatorNameHashCode, float scale, bool isHuman) =>
        Log.Error(string.Format("没有找到名字HashCode为:{0}的骨骼动画,请检查配置文件", animatorNameHashCode));
}
