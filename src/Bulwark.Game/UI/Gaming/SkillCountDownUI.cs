using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Battle.Triggers;

namespace Bulwark.Game.UI.Gaming;

/// <summary>The cool-down ring of one hero skill: its icon under a dark sweep of the time still to wait.</summary>
internal sealed class SkillCountDownUI : BaseUI
{
    public static readonly Vector2 Size = new(64, 64);

    private readonly UiImage iconImg;
    private readonly UiImage maskImg;
    private int _skillId;

    private SkillCountDownUI(UiImage icon, UiImage mask)
    {
        iconImg = icon;
        maskImg = mask;
    }

    public int SkillId => _skillId;
    public float Fill => maskImg.FillAmount;

    /// <summary>A fresh ring; the hero entities put one per attack skill under their position marker.</summary>
    public static SkillCountDownUI Create(UiNode parent)
    {
        var node = parent.Add(new UiNode("SkillCountDown") { SizeDelta = Size });
        var icon = node.Add(new UiImage("Icon") { RaycastTarget = false }).Stretch();
        icon.SizeDelta = new Vector2(-12, -12);
        var mask = node.Add(new UiImage("Mask")
        {
            Color = new Color32(0x10, 0x0c, 0x1c, 170), FillMethod = UiFillMethod.Radial360, FillAmount = 0f, RaycastTarget = false,
        }).Stretch();
        // The plate covers the sweep's corners: only the round window shows the time left.
        node.Add(UiArt.Image("Frame", "SkillFrame")).Stretch();
        return node.AddBehaviour(new SkillCountDownUI(icon, mask));
    }

    protected internal override void Start() => SkillDepartment.OnSkillCountDownEvent += CheckAndUpdateSkillCountDown;

    protected internal override void OnDestroy() => SkillDepartment.OnSkillCountDownEvent -= CheckAndUpdateSkillCountDown;

    public void Init(SkillConfig skillConfig)
    {
        _skillId = skillConfig.id;
        iconImg.Sprite = UiArt.Icon(skillConfig.icon);
        var countsAttacks = false;
        foreach (var trigger in skillConfig.skillTriggerCfgs)
            if (trigger?.GetType() == typeof(NormalAtkSpawnCountTriggerCfg)) countsAttacks = true;
        maskImg.FillAmount = countsAttacks ? 1f : 0f;
    }

    public void CheckAndUpdateSkillCountDown(int skillId, float normalizedCountDown)
    {
        if (skillId == _skillId) maskImg.FillAmount = normalizedCountDown;
    }
}
