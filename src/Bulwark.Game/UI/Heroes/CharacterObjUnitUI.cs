/*
 * Keeps one figure on screen for the hero in use of a given type. Create builds the empty unit,
 * and Init looks up the hero in use and builds its figure and skill icon. While the unit is
 * enabled, a change of the hero in use leads to CheckAndSwitchCharacterObj, which calls Init again
 * if the id differs from the one shown. Disabling the unit drops the subscription and destroys the
 * figure.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Mathematics;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Presentation.Animation;
using Bulwark.Game.Progression.Heroes;

namespace Bulwark.Game.UI.Heroes;

/// <summary>The figure of the hero in use of one type, standing on its wall position with its attack skill's icon.</summary>
internal sealed class CharacterObjUnitUI : BaseUI
{
    private readonly UiNode heroPos;
    private readonly UiImage atkIcon;
    private EnumCharacterType _characterType;
    private UiNode? _characterObj;
    /// <summary>
    /// Id of the hero the figure was built for, or -1 for none. CheckAndSwitchCharacterObj compares
    /// against it to avoid needless rebuilds.
    /// </summary>
    private int _characterId = -1;

    private CharacterObjUnitUI(UiNode heroPos, UiImage atkIcon)
    {
        this.heroPos = heroPos;
        this.atkIcon = atkIcon;
    }

    public int CharacterId => _characterId;
    public EnumCharacterType CharacterType => _characterType;
    /// <summary>
    /// Hides a figure that has been destroyed from outside, for example along with its parent, by
    /// reporting null for it.
    /// </summary>
    public UiNode? Figure => _characterObj is { IsDestroyed: false } figure ? figure : null;
    /// <summary>
    /// The icon's frame is what gets switched on and off, so the parent is asked and not the icon.
    /// </summary>
    public bool IsAtkIconShown => atkIcon.Parent?.ActiveSelf ?? false;

    public static CharacterObjUnitUI Create(UiNode parent, EnumCharacterType type)
    {
        var unit = parent.Add(new UiNode("CharacterObjUnitUI")).Place(new Vector2(0.5f, 0f), new Vector2(130, 150), new Vector2(0, -80), new Vector2(0.5f, 0f));
        var shadow = unit.Add(UiArt.Image("Shadow", "Glow")).Place(new Vector2(0.5f, 1f), new Vector2(110, 30), new Vector2(0, -4), new Vector2(0.5f, 1f));
        shadow.Color = new Color32(0, 0, 0, 120);
        var heroPos = unit.Add(new UiNode("HeroPos")).Place(new Vector2(0.5f, 1f), new Vector2(120, 120), new Vector2(0, -14), new Vector2(0.5f, 1f));
        var frame = unit.Add(UiArt.Image("AtkFrame", "SkillFrame")).Place(new Vector2(1f, 0f), new Vector2(44, 44), new Vector2(4, -4), new Vector2(1f, 0f));
        var atk = frame.Add(new UiImage("AtkIcon") { RaycastTarget = false }).Stretch();
        atk.SizeDelta = new Vector2(-8, -8);
        var script = unit.AddBehaviour(new CharacterObjUnitUI(heroPos, atk));
        script._characterType = type;
        return script;
    }

    /// <summary>
    /// Paired with OnDisable, so a unit that is switched off does not react to hero changes.
    /// </summary>
    protected internal override void OnEnable() => CharacterDepartment.OnUsingCharacterChangeEvent += CheckAndSwitchCharacterObj;

    protected internal override void OnDisable()
    {
        CharacterDepartment.OnUsingCharacterChangeEvent -= CheckAndSwitchCharacterObj;
        DestroyFigure();
    }

    public void Init(EnumCharacterType type)
    {
        _characterType = type;
        Init();
    }

    public void Init()
    {
        // The old figure goes first, so repeated calls never stack two figures and a type without
        // a hero ends up empty.
        DestroyFigure();
        // Three cases count as no hero: no entry for the type, an entry of -1, and an id without a
        // table row. All of them hide the icon frame and set the id to -1.
        if (!CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic.TryGetValue(_characterType, out var id) || id == -1
            || CharacterDepartment.GetCharacterCfg(id) is not { } row)
        {
            atkIcon.Parent?.SetActive(false);
            _characterId = -1;
            return;
        }
        _characterId = row.Id;
        // The hero's own rig in its idle loop; a hero without one shows its card art.
        _characterObj = AnimatorMachineManager.GetSpineAnimatorCfg(StableHash.OfName(row.AnimCfgName))?.spineAnimatorObj is { } template
            ? heroPos.Add(new HeroFigure(template.Rig)).Stretch()
            : heroPos.Add(new UiImage("CharacterObj") { Sprite = UiArt.Icon(row.IconTextureName), RaycastTarget = false }).Stretch();
        atkIcon.Parent?.SetActive(true);
        if (AtkSkillIcon(row) is { } icon) atkIcon.Sprite = UiArt.Icon(icon);
    }

    public void CheckAndSwitchCharacterObj()
    {
        // A missing entry becomes -1, the same value Init stores for no hero, so an empty unit is
        // not rebuilt at each event.
        var inUse = CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic.TryGetValue(_characterType, out var id) ? id : -1;
        if (inUse != _characterId) Init();
    }

    /// <summary>
    /// Returns the icon of the first skill in the hero's list that plays the attack animation, or
    /// null if none does. Ids without a configuration fail the pattern and are skipped.
    /// </summary>
    private static string? AtkSkillIcon(CharacterCfg row)
    {
        foreach (var skillId in row.SkillIdList)
            if (SkillDepartment.GetSkillConfig(skillId) is { spawnSkillAnimationType: AnimationType.Atk } skill) return skill.icon;
        return null;
    }

    /// <summary>
    /// Clears the reference along with the node, so it can be called again with no figure present.
    /// </summary>
    private void DestroyFigure()
    {
        _characterObj?.Destroy();
        _characterObj = null;
    }
}
