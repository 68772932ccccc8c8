using System.Numerics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Progression.Boxes;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.UI.Heroes;
using Bulwark.Game.UI.Popups;

namespace Bulwark.Game.UI.Store;

/// <summary>
/// The reveal of a hero just summoned: a card turns, the hero's card fades in, the popup closes and the box's
/// rewards follow.
/// </summary>
internal sealed class SummonPopup : PopupHandler
{
    public const float CardAt = 2f, FadeAt = 2.6f, FadeLength = 0.5f, HideAt = 4f;
    public const string NoCardMessage = "<color=cyan>没有找到id为{0}的角色的卡片预制体</color>";

    private readonly UiNode cardRotateAniObj, characterCardObjParent;
    private bool _isNeedShowGetItemPopup;
    private UiPopup? _getItemPopup;
    private bool _closing, _rewardsShown;

    private SummonPopup(UiNode rotate, UiNode cardParent)
    {
        cardRotateAniObj = rotate;
        characterCardObjParent = cardParent;
    }

    public UiNode? Card => characterCardObjParent.ChildCount > 0 ? characterCardObjParent.GetChild(0) : null;
    public bool IsTurning => cardRotateAniObj.ActiveSelf;

    public static UiPopup Create()
    {
        var popup = ResultPopupLayout.Popup(NameUtil.SummonPopup, out var body);
        // A slow fade, so the rewards rise while the reveal is still going.
        popup.HideDuration = 0.5f;
        body.Add(UiArt.Image("Rays", "Rays")).Place(new Vector2(0.5f, 0.45f), new Vector2(640, 640));
        var rotate = body.Add(UiArt.Image("CardBack", "CardFrame")).Place(new Vector2(0.5f, 0.45f), new Vector2(240, 320));
        rotate.Add(UiArt.Image("Glow", "Glow")).Stretch().Color = UiStyle.Gold;
        rotate.SetActive(false);
        var parent = body.Add(new UiNode("CharacterCardObjParent")).Place(new Vector2(0.5f, 0.45f), new Vector2(260, 360));
        popup.AddBehaviour(new SummonPopup(rotate, parent));
        return popup;
    }

    public void SetGetItemPopup(UiPopup getItemPopup)
    {
        _getItemPopup = getItemPopup;
        _isNeedShowGetItemPopup = true;
    }

    // Own hook: the any-popup-show event is not raised.
    protected override void OnShow()
    {
        cardRotateAniObj.SetActive(true);
        Turn();
        PlayCue(ActiveConfig.Game.characterSummonXuLiSoundList);
        DelayCall(CardAt, ShowCard);
        DelayCall(HideAt, Close);
    }

    private void Turn()
    {
        if (cardRotateAniObj.IsDestroyed || !cardRotateAniObj.ActiveSelf) return;
        cardRotateAniObj.Scale = new Vector2(1f, 1f);
        Tweens.To(() => cardRotateAniObj.Scale, v => { if (!cardRotateAniObj.IsDestroyed) cardRotateAniObj.Scale = v; }, new Vector2(-1f, 1f), 0.25f)
            .SetTarget(cardRotateAniObj).OnComplete(Turn);
    }

    private void ShowCard()
    {
        var id = CharacterBoxDepartment.newCharacterId;
        if (CharacterDepartment.GetCharacterCfg(id) is not { } row)
        {
            // Without a card the reveal still ends on time, so the rewards and the next box are not held up.
            Log.Info(string.Format(FloatText.Culture, NoCardMessage, id));
            return;
        }
        // The turning back settles face on and stays until the hero's card has faded in over it: no empty moment.
        Tweens.Kill(cardRotateAniObj);
        Tweens.To(() => cardRotateAniObj.Scale, v => { if (!cardRotateAniObj.IsDestroyed) cardRotateAniObj.Scale = v; }, Vector2.One, 0.2f).SetTarget(cardRotateAniObj);
        PlayCue(ActiveConfig.Game.characterSummonJieShiSoundList);
        var card = characterCardObjParent.Add(UiArt.Image("CharacterCardObj", "CardFrame")).Stretch();
        card.SetSiblingIndex(0);
        var frame = card.Add(UiArt.Image("Rarity", "RarityFrameRare")).Stretch();
        frame.Color = HeroArt.RarityColor(row.CharacterRarityType);
        card.Add(UiArt.IconImage("Portrait", row.IconTextureName)).Place(new Vector2(0.5f, 0.42f), new Vector2(200, 200));
        var ribbon = card.Add(UiArt.Image("NameRibbon", "RibbonGold")).Place(new Vector2(0.5f, 1f), new Vector2(280, 70), new Vector2(0, -10), new Vector2(0.5f, 1f));
        ribbon.Add(UiStyle.Label("Name", HeroArt.Text(row.Name), 28)).Stretch().SizeDelta = new Vector2(-80, -14);
        // Unseen until its fade-in.
        var group = card.CanvasGroup = new UiCanvasGroup { Alpha = 0 };
        DelayCall(FadeAt - CardAt, () =>
        {
            if (card.IsDestroyed) return;
            group.Alpha = 0;
            Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeLength).SetTarget(card).OnComplete(() =>
            {
                if (cardRotateAniObj.IsDestroyed) return;
                Tweens.Kill(cardRotateAniObj);
                cardRotateAniObj.SetActive(false);
            });
        });
    }

    private void Close()
    {
        _closing = true;
        HideUIPopup();
        // The rewards follow even though this popup is gone by then.
        WaitTimeTool.WaitTime(ActiveConfig.Game.summonPopupAndGetItemPopupInterval, ShowRewards);
    }

    // Hidden or destroyed before its own close (a view change, a popup sweep): the rewards come at once, so the
    // box's flag is cleared by them and boxes keep responding.
    protected override void OnHidden()
    {
        if (!_closing) ShowRewards();
        base.OnHidden();
    }

    protected internal override void OnDestroy()
    {
        if (!_closing) ShowRewards();
        base.OnDestroy();
    }

    private void ShowRewards()
    {
        if (_rewardsShown || !_isNeedShowGetItemPopup || _getItemPopup is not { IsDestroyed: false } rewards) return;
        _rewardsShown = true;
        rewards.Show();
    }

    private static void PlayCue(MyAudioPlayerSoundList sounds)
    {
        var sound = sounds.GetSoundNameBySettingPlayMode();
        if (!string.IsNullOrEmpty(sound)) MultimediaDepartment.PlaySound(sound);
    }
}
