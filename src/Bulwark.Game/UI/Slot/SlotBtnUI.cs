/*
 * Runs the pull button and the pop-up of the item it yields, for both manual taps and the auto
 * gacha chain. Every route leads to PullItem, which re-offers a waiting item or draws a new one
 * and passes it to Present. Present then either waits for a tap on the item or schedules
 * AutoFollowUp, which opens the detail popup or sells the item and asks for the next pull. The
 * static SlotDepartment.isSlotting acts as the busy flag: it is set before an item is presented,
 * and PullItem draws nothing while it is set.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Battle.Skills;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI.Guides;
using Bulwark.Game.UI.Heroes;

namespace Bulwark.Game.UI.Slot;

/// <summary>
/// The pull button of the battle screen: one hammer per pull; the pulled item pops up over the button and a tap
/// on it opens the item popup. While auto gacha runs the chain goes on without taps.
/// </summary>
internal sealed class SlotBtnUI : BaseUI
{
    /// <summary>
    /// Seconds an auto-pulled item stays on show before AutoFollowUp acts on it.
    /// </summary>
    public const float AutoFollowUpDelay = 2f;
    /// <summary>
    /// Seconds from an automatic sale to the next pull. An item that is sold without a popup
    /// therefore takes about 3 seconds per cycle, 2 on show and 1 of pause.
    /// </summary>
    public const float AutoNextPullDelay = 1f;

    private readonly UiButton slotBtn;
    private readonly UiButton slotResultItemBtn;
    private readonly UiImage slotResultItemSprite, rarityFrame, glow;
    /// <summary>
    /// Set only while the follow-up wait is pending. AutoFollowUp clears it first, so OnDestroy can
    /// tell a pending wait from a finished one.
    /// </summary>
    private Engine.Runtime.Coroutine? _autoFollowUp;

    private SlotBtnUI(UiButton slotBtn, UiButton resultBtn, UiImage resultIcon, UiImage rarity, UiImage glow)
    {
        this.slotBtn = slotBtn;
        slotResultItemBtn = resultBtn;
        slotResultItemSprite = resultIcon;
        rarityFrame = rarity;
        this.glow = glow;
    }

    public UiButton Button => slotBtn;
    public UiButton ResultItemButton => slotResultItemBtn;
    public bool IsShowingResult => slotResultItemBtn.ActiveSelf;

    public static SlotBtnUI Create(UiNode parent)
    {
        var button = parent.Add(new UiButton("SlotBtn") { Sprite = UiArt.Widget("ButtonGreen") })
            .Place(new Vector2(0.5f, 0.5f), new Vector2(200, 96));
        button.Add(UiArt.IconImage("Hammer", "CurrencyIconHammer")).Place(new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(14, -2), new Vector2(0f, 0.5f));
        button.Add(UiStyle.Label("Label", HeroArt.Text("Pull"), 38)).Place(new Vector2(1f, 0.5f), new Vector2(120, 60), new Vector2(-12, 0), new Vector2(1f, 0.5f));

        var result = parent.Add(new UiButton("SlotResultItemBtn") { Sprite = UiArt.Widget("CardFrame") })
            .Place(new Vector2(0.5f, 0f), new Vector2(110, 110), new Vector2(0, -14), new Vector2(0.5f, 1f));
        var glow = result.Add(UiArt.Image("Glow", "Glow")).Stretch();
        glow.SizeDelta = new Vector2(70, 70);
        glow.SetSiblingIndex(0);
        var rarity = result.Add(UiArt.Image("Rarity", "RarityFrameCommon")).Stretch();
        var icon = result.Add(new UiImage("Icon") { RaycastTarget = false }).Stretch();
        icon.SizeDelta = new Vector2(-22, -22);
        result.SetActive(false);
        GuideManager.gachaPullItemButton = WeakGuideManager.pullItemBtn = button;
        return parent.AddBehaviour(new SlotBtnUI(button, result, icon, rarity, glow));
    }

    /// <summary>
    /// These are static events, so each subscription has its counterpart in OnDisable; a handler
    /// missing there would keep firing on a disabled button and be added twice on the next enable.
    /// </summary>
    protected internal override void OnEnable()
    {
        SlotDepartment.OnTipPlayerGachaEvent += PlayTipPlayerAnimation;
        AutoGachaDepartment.OnAutoGachaStateChangeEvent += CheckAndClickSlotBtn;
        AutoGachaDepartment.OnAutoGachaPullItemEvent += PullItem;
        // A view becoming visible gives a running chain another chance to continue; when auto
        // gacha is off the handler does nothing.
        OnAnyViewVisibleEvent += CheckAndClickSlotBtn;
    }

    protected internal override void OnDisable()
    {
        SlotDepartment.OnTipPlayerGachaEvent -= PlayTipPlayerAnimation;
        AutoGachaDepartment.OnAutoGachaStateChangeEvent -= CheckAndClickSlotBtn;
        AutoGachaDepartment.OnAutoGachaPullItemEvent -= PullItem;
        OnAnyViewVisibleEvent -= CheckAndClickSlotBtn;
    }

    protected internal override void Start()
    {
        Init();
        // An item left waiting by the last session is on show again.
        if (!SlotDepartment.isSlotting && CharacterItemDepartment.ReadyToPutOnCharacterItemData.ItemConfig is { } waiting)
        {
            // Marks the slot busy before presenting, as PullItem does, so no pull can start over
            // the restored item.
            SlotDepartment.isSlotting = true;
            Present(waiting);
        }
    }

    public void Init()
    {
        slotBtn.OnClick.RemoveAllListeners();
        slotBtn.OnClick.AddListener(() =>
        {
            // Taps are ignored while auto gacha runs, leaving the pace to the chain.
            if (AutoGachaDepartment.autoGachaState != EnumAutoGachaState.Run) PullItem();
        });
    }

    /// <summary>The reminder to pull: the button bounces.</summary>
    public void PlayTipPlayerAnimation()
    {
        if (IsDestroyed) return;
        // A reminder arriving mid-bounce drops the old tween and restarts from scale 1, so the
        // size cannot drift. One bounce goes to 1.12 and back in 0.3 seconds.
        Tweens.Kill(slotBtn);
        slotBtn.Scale = Vector2.One;
        Tweens.To(() => slotBtn.Scale, SetButtonScale, new Vector2(1.12f, 1.12f), 0.15f).SetTarget(slotBtn)
            .OnComplete(() => Tweens.To(() => slotBtn.Scale, SetButtonScale, Vector2.One, 0.15f).SetTarget(slotBtn));
    }

    private void SetButtonScale(Vector2 scale)
    {
        if (!slotBtn.IsDestroyed) slotBtn.Scale = scale;
    }

    public void CheckAndClickSlotBtn()
    {
        if (AutoGachaDepartment.autoGachaState == EnumAutoGachaState.Run) PullItem();
    }

    public void PullItem()
    {
        if (IsDestroyed) return;
        WeakGuideManager.Instance?.HideWeakGuideUi();
        // The busy check comes after hiding the weak guide, so even a refused pull dismisses the
        // hint.
        if (SlotDepartment.isSlotting) return;
        // An item still waiting for Equip or Sell (its popup closed another way, or the game left) is offered
        // again instead of being replaced by a new pull.
        if (CharacterItemDepartment.ReadyToPutOnCharacterItemData.ItemConfig is { } waiting)
        {
            SlotDepartment.isSlotting = true;
            Present(waiting);
            return;
        }
        // The slot pays the hammer itself; without one it shows the toast and a running chain stops.
        if (CurrencyDepartment.hammer < 1f)
        {
            CurrencyDepartment.ShowInsufficientResourcesPopup(EnumCurrencyType.Hammer);
            if (AutoGachaDepartment.autoGachaState == EnumAutoGachaState.Run) AutoGachaDepartment.StopAutoGacha();
            return;
        }
        GuideDepartment.CheckAndFinishGuide(EnumGuideName.GachaPullItem);
        // Set before Slot() so that a PullItem call arriving during it returns at the guard. If no
        // item comes back the flag is released, otherwise the button would stay blocked.
        SlotDepartment.isSlotting = true;
        if (SlotDepartment.Slot() is not { ItemConfig: { } cfg })
        {
            SlotDepartment.isSlotting = false;
            return;
        }
        ShowSoundAndVibration();
        Present(cfg);
    }

    // The item over the button: a tap opens its popup, or a running auto gacha follows up on its own.
    private void Present(Core.Config.Equipment.CharacterItemConfig cfg)
    {
        ShowResult(cfg);
        if (AutoGachaDepartment.autoGachaState != EnumAutoGachaState.Run)
        {
            SetButtonListener(slotResultItemBtn, ShowCharacterItemDetailPopupAndResetAnimator);
            return;
        }
        // Drops a tap handler left from an earlier manual item, so a tap cannot open the popup
        // while the automatic follow-up is pending.
        slotResultItemBtn.OnClick.RemoveAllListeners();
        _autoFollowUp = WaitTimeTool.WaitTime(AutoFollowUpDelay, AutoFollowUp);
    }

    private void AutoFollowUp()
    {
        _autoFollowUp = null;
        if (IsDestroyed)
        {
            SlotDepartment.isSlotting = false;
            return;
        }
        // Items that need the player's decision go to the popup. This path returns with isSlotting
        // still true, so the chain pauses until the flag is cleared.
        if (AutoGachaDepartment.IsNeedShowCharacterItemDetailPopup())
        {
            ShowCharacterItemDetailPopupAndResetAnimator();
            return;
        }
        ResetResult();
        // Layout is brought up to date before WorldRect is read, because the currency icons take
        // the item's centre as their starting point.
        UiLayout.RebuildImmediate(slotResultItemBtn);
        ItemSale.SellReadyItem(slotResultItemBtn.WorldRect.Center);
        WaitTimeTool.WaitTime(AutoNextPullDelay, () =>
        {
            // Cleared before the next pull is requested, because PullItem returns early while it
            // is set. The state is read again since auto gacha may have been switched off during
            // the pause.
            SlotDepartment.isSlotting = false;
            if (AutoGachaDepartment.autoGachaState == EnumAutoGachaState.Run) AutoGachaDepartment.PullItem();
        });
    }

    /// <summary>The pull's sound and a medium knock, each behind its switch.</summary>
    public static void ShowSoundAndVibration()
    {
        var sound = ActiveConfig.Game.pullItemSoundList.GetSoundNameBySettingPlayMode();
        if (!string.IsNullOrEmpty(sound)) MultimediaDepartment.PlaySound(sound);
        MultimediaDepartment.Vibrate(HapticPresetType.MediumImpact);
    }

    public void ShowCharacterItemDetailPopupAndResetAnimator()
    {
        InstantShowUIPopup(NameUtil.CharacterItemDetailPopup);
        ResetResult();
    }

    private void ShowResult(Core.Config.Equipment.CharacterItemConfig cfg)
    {
        var color = HeroArt.ToColor(CharacterItemDepartment.GetCharacterItemRarityColor(cfg.rarityType));
        slotResultItemSprite.Sprite = UiArt.Icon(cfg.icon);
        // When no frame widget exists for the rarity, the previous frame stays instead of the
        // image going blank.
        rarityFrame.Sprite = UiArt.Widget("RarityFrame" + cfg.rarityType) ?? rarityFrame.Sprite;
        glow.Color = color;
        glow.SetActive(CharacterItemDepartment.IsShowLightningEffect(cfg.rarityType) || CharacterItemDepartment.IsShowDebrisEffect(cfg.rarityType));
        slotResultItemBtn.SetActive(true);
        // Ends a pop-in still running from the previous item before the new one grows from 0.2 to
        // full size, with OutBack overshooting slightly at the end.
        Tweens.Kill(slotResultItemBtn);
        slotResultItemBtn.Scale = new Vector2(0.2f, 0.2f);
        Tweens.To(() => slotResultItemBtn.Scale, v => { if (!slotResultItemBtn.IsDestroyed) slotResultItemBtn.Scale = v; }, Vector2.One, 0.3f)
            .SetTarget(slotResultItemBtn).SetEase(Ease.OutBack);
    }

    /// <summary>
    /// Hides the item and removes its tap handler, but leaves isSlotting and the waiting item
    /// alone; those belong to the callers.
    /// </summary>
    private void ResetResult()
    {
        if (slotResultItemBtn.IsDestroyed) return;
        Tweens.Kill(slotResultItemBtn);
        slotResultItemBtn.OnClick.RemoveAllListeners();
        slotResultItemBtn.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        // A pull waiting for its automatic follow-up does not leave the slot busy for ever.
        if (_autoFollowUp != null)
        {
            WaitTimeTool.CancelWait(ref _autoFollowUp);
            SlotDepartment.isSlotting = false;
        }
    }
}
