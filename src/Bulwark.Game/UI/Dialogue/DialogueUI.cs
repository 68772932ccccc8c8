using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Localization;
using Bulwark.Game.Progression.Dialogue;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Tutorial;

namespace Bulwark.Game.UI.Dialogue;

/// <summary>
/// The box a hero speaks in: portrait, name and a line typed out one character at a time in real time. With
/// quick action a tap anywhere completes the line and the next tap closes the box. Every close offers the
/// first pull guide.
/// </summary>
internal sealed class DialogueUI : BaseUI, IDialogueBox
{
    public const int SortingOrder = 310;
    public const string QuickActionButtonName = "DialogueUIQuickActionBtn";

    public UiImage heroImg = null!;
    public UiText heroNameText = null!, contentText = null!;
    private UiNode _nameContainer = null!;
    private readonly UiCanvasGroup _canvasGroup = new() { Alpha = 0f, BlocksRaycasts = false };
    private int _quickActionTouchCount;
    private UiButton _quickActionBtn = null!;

    // The line being typed: all of it, how much shows, and the real time left before the next character.
    private string _line = "";
    private int _shown;
    private float _waitLeft, _interval;
    private bool _typing, _closing;

    /// <summary>Waits taken by the line being typed (each is one interval).</summary>
    public int WaitCount { get; private set; }
    public bool IsTyping => _typing;
    public bool IsShown => _canvasGroup.Alpha > 0f || _canvasGroup.BlocksRaycasts;
    public float Alpha => _canvasGroup.Alpha;
    public bool IsQuickActionOn => _quickActionBtn.ActiveSelf;

    /// <summary>Builds the box on its own canvas above the views and the curtains.</summary>
    public static DialogueUI Build(UiCanvas canvas)
    {
        var box = canvas.Add(UiArt.Image("DialogueUI", "PanelParchment", raycastTarget: true))
            .Place(new Vector2(0.5f, 0.7f), new Vector2(680, 250));
        var portrait = box.Add(new UiImage("HeroImg") { RaycastTarget = false })
            .Place(new Vector2(0f, 0.5f), new Vector2(180, 180), new Vector2(22, 8));
        var nameContainer = box.Add(UiArt.Image("HeroName", "RibbonGold"))
            .Place(new Vector2(0f, 0f), new Vector2(260, 60), new Vector2(200, 0), new Vector2(0f, 0.5f));
        var name = nameContainer.Add(UiStyle.Label("HeroNameText", "", 30)).Stretch();
        var content = box.Add(UiStyle.Label("ContentText", "", 30, UiStyle.Ink, UiAlignment.Start));
        content.Shadow = Color32.Clear;
        content.Wrap = true;
        content.VerticalAlignment = UiAlignment.Start;
        // Right of the portrait, below the name ribbon.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = Vector2.One;
        content.SizeDelta = new Vector2(-(215 + 28), -(48 + 24));
        content.AnchoredPosition = new Vector2((215 - 28) / 2f, (48 - 24) / 2f);
        var ui = new DialogueUI { heroImg = portrait, heroNameText = name, contentText = content, _nameContainer = nameContainer };
        box.AddBehaviour(ui);
        return ui;
    }

    protected internal override void Awake()
    {
        Node.CanvasGroup = _canvasGroup;
        heroImg.Color = heroImg.Color with { A = 0 };
        heroNameText.Text = "";
        contentText.Text = "";
        // The tap area covers the whole canvas and is drawn over the box.
        var canvas = Node.Parent ?? Node;
        _quickActionBtn = canvas.Add(new UiButton(QuickActionButtonName) { Color = Color32.White with { A = 0 } }).Stretch();
        SetButtonListener(_quickActionBtn, QuickActionTap);
        _quickActionBtn.SetActive(false);
        DialogueDepartment.Box = this;
        OnAnyPopupShowEvent += CloseForPopup;
    }

    protected internal override void OnDestroy()
    {
        OnAnyPopupShowEvent -= CloseForPopup;
        if (DialogueDepartment.Box == this) DialogueDepartment.Box = null;
        Tweens.Kill(this);
    }

    public void Print(int characterId, string content, bool isEnableQuickAction, bool isHideCharacterNameText, bool isHideCharacterImg)
    {
        if (CharacterDepartment.GetCharacterCfg(characterId) is not { } cfg) return;
        try
        {
            var config = ActiveConfig.Game;
            UpdateTextSetting();
            Show(config.dialogueFadeInDuration, isHideCharacterNameText, isHideCharacterImg, isEnableQuickAction, null);
            if (!isHideCharacterNameText)
            {
                heroNameText.Text = LanguageRepo.Instance?.GetTextByLabel(cfg.Name) ?? cfg.Name;
                FadeText(heroNameText, config.dialogueTextFadeInDuration);
            }
            if (!isHideCharacterImg && UiArt.Icon(cfg.PortraitTextureName) is { } portrait)
            {
                heroImg.Sprite = portrait;
                heroImg.Color = Color32.White with { A = 0 };
                Tweens.Kill(heroImg);
                Tweens.To(() => heroImg.Color.A / 255f, a => heroImg.Color = heroImg.Color with { A = ToByte(a) }, 1f,
                    config.dialogueTextFadeInDuration).SetUpdate(true).SetTarget(heroImg);
            }
            StartTyping(LanguageRepo.Instance?.GetTextByLabel(content) ?? content, config.dialogueTextSpawnInterval);
            FadeText(contentText, config.dialogueTextFadeInDuration);
        }
        catch (Exception e)
        {
            // A box left half-shown would swallow taps with nothing to read: close it.
            Log.Error($"The dialogue line \"{content}\" of hero {characterId} could not be shown: {e.Message}");
            Hide(0f, null);
        }
    }

    private void FadeText(UiText text, float duration)
    {
        Tweens.Kill(text);
        text.Color = text.Color with { A = 0 };
        if (duration <= 0f)
        {
            text.Color = text.Color with { A = 255 };
            return;
        }
        Tweens.To(() => text.Color.A / 255f, a => text.Color = text.Color with { A = ToByte(a) }, 1f, duration).SetUpdate(true).SetTarget(text);
    }

    private static byte ToByte(float alpha) => (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f);

    /// <summary>The current language's font settings for the name and the line; without an entry they stay.</summary>
    public void UpdateTextSetting()
    {
        var language = LanguageRepo.Instance?.GetCurrentLanguage().ToString();
        if (language == null) return;
        foreach (var setting in ActiveConfig.Game.languageCfgs)
        {
            if (!setting.language.Contains(language)) continue;
            foreach (var text in (ReadOnlySpan<UiText>)[heroNameText, contentText])
            {
                // An entry that leaves a value out (empty, 0) keeps what the box was built with.
                if (!string.IsNullOrEmpty(setting.font)) text.Font = setting.font;
                if (setting.fontSize > 0) text.FontSize = setting.fontSize;
                if (setting.lineSpacing > 0f) text.LineSpacing = setting.lineSpacing;
            }
            return;
        }
    }

    // ---- typewriter ----

    // A new line replaces the one typing: there is only ever one typewriter on the text.
    private void StartTyping(string line, float interval)
    {
        _line = line;
        _interval = (int)(interval * 1000f) / 1000f;
        _shown = 0;
        _waitLeft = 0f;
        WaitCount = 0;
        _typing = true;
        contentText.Text = "";
        if (line.Length == 0) FinishTyping();
        else TypeNext();
    }

    private void TypeNext()
    {
        _shown++;
        contentText.Text = _line[.._shown];
        // Time left over from the frame carries on, so the pace does not depend on the frame rate.
        _waitLeft += _interval;
        WaitCount++;
    }

    private void FinishTyping()
    {
        _typing = false;
        if (contentText.Text.Length != _line.Length) contentText.Text = _line;
        _quickActionTouchCount = 1;
    }

    protected internal override void Update(float deltaTime)
    {
        if (!_typing) return;
        if (_quickActionBtn.ActiveSelf && _quickActionTouchCount > 0)
        {
            FinishTyping();
            return;
        }
        // Real time: the line types at its pace whatever the game speed.
        _waitLeft -= Time.unscaledDeltaTime;
        while (_typing && _waitLeft <= 0f)
        {
            if (_shown >= _line.Length) FinishTyping();
            else TypeNext();
        }
    }

    // ---- tap area ----

    private void QuickActionTap()
    {
        var before = _quickActionTouchCount++;
        if (before == 1) Hide(ActiveConfig.Game.dialogueFadeOutDuration, null);
    }

    public void EnableQuickAction()
    {
        _quickActionTouchCount = 0;
        _quickActionBtn.SetActive(true);
        _quickActionBtn.SetAsLastSibling();
    }

    public void DisableQuickAction() => _quickActionBtn.SetActive(false);

    // A popup coming up (the reward after the tutorial battle's last line) takes the screen: the line fades out
    // rather than cover it. Whoever hides the box later still gets their follow-up.
    private void CloseForPopup()
    {
        if (!_canvasGroup.BlocksRaycasts || _closing) return;
        // The popup coming up is the newest one; a passive chip (combat power, a toast) leaves the line be.
        var popups = UiRoot.Current?.Containers.VisiblePopups();
        if (popups is { Length: > 0 } && TakesPresses(popups[^1])) Hide(ActiveConfig.Game.dialogueFadeOutDuration, null);
    }

    // ---- fades ----

    public void Show(float duration, bool isHideCharacterNameText, bool isHideCharacterImg, bool isEnableQuickAction, Action? callback)
    {
        // A fade-out under way ends first, so its clean-up cannot undo this line's tap area and click blocking.
        Tweens.Kill(_canvasGroup, complete: true);
        if (isEnableQuickAction) EnableQuickAction();
        else DisableQuickAction();
        _closing = false;
        _canvasGroup.BlocksRaycasts = true;
        _nameContainer.SetActive(!isHideCharacterNameText);
        heroImg.SetActive(!isHideCharacterImg);
        FadeGroup(1f, duration, callback);
    }

    public void Hide(float duration, Action? callback)
    {
        _typing = false;
        _closing = true;
        FadeGroup(0f, duration, () =>
        {
            _closing = false;
            try
            {
                GuideDepartment.CheckAndShowGuide(EnumGuideName.GachaPullItem);
                callback?.Invoke();
            }
            finally
            {
                DisableQuickAction();
                _canvasGroup.BlocksRaycasts = false;
            }
        });
    }

    private void FadeGroup(float alpha, float duration, Action? done)
    {
        // A fade cut short by the next one still ends: a hide's follow-up (the game flow waits on it) is never lost.
        Tweens.Kill(_canvasGroup, complete: true);
        if (duration <= 0f)
        {
            _canvasGroup.Alpha = alpha;
            done?.Invoke();
            return;
        }
        Tweens.To(() => _canvasGroup.Alpha, a => _canvasGroup.Alpha = a, alpha, duration).SetUpdate(true).SetTarget(_canvasGroup).OnComplete(done);
    }
}
