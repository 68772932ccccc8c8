using System.Collections;
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Presentation.Animation.SpriteSheets;
using Bulwark.Game.Presentation.Audio;

namespace Bulwark.Game.UI;

/// <summary>
/// The shared UI machinery of the game scene: the two interlude curtains faded around stage changes, the
/// input lock, and the bursts of currency icons that fly to their bars. Positions of flights are in world
/// units of the battle camera, as the bars publish theirs.
/// </summary>
internal sealed class UIManager : Singleton<UIManager>
{
    /// <summary>Above the views and popups: the curtain that covers everything.</summary>
    public const int InterludeSortingOrder = 300;
    /// <summary>Below the views: the curtain over the battlefield only, so popups stay in sight.</summary>
    public const int InterludeWithoutUISortingOrder = -10;
    public const int FlySortingOrder = 200;
    public static readonly Vector2 FlyIconSize = new(52, 52);

    public UiImage? interludeAnimationImage;
    public UiImage? interludeAnimationWithoutUIImage;
    public UiEventSystem? eventSystem;
    public UiImage? flyCoinPrefab, flyGemPrefab, flyHammerPrefab, flyExperiencePointPrefab;

    private UiCanvas? _flyCanvas;
    private readonly List<UiCanvas> _canvases = new();

    public UIManager() : base(nameof(UIManager)) { }

    /// <summary>Builds the curtains and icon templates on the current UI root.</summary>
    protected override void AwakeHook()
    {
        var root = UiRoot.Current;
        if (root == null)
        {
            Log.Error("UIManager woke without a UI root: no interludes, input lock or flights.");
            return;
        }
        eventSystem = root.EventSystem;
        interludeAnimationImage = Curtain(root, "Interlude", InterludeSortingOrder);
        interludeAnimationWithoutUIImage = Curtain(root, "InterludeWithoutUI", InterludeWithoutUISortingOrder);
        _flyCanvas = root.CreateCanvas("FlyCurrency", FlySortingOrder);
        _canvases.Add(_flyCanvas);
        flyCoinPrefab = FlyTemplate("CurrencyIconCoin");
        flyGemPrefab = FlyTemplate("CurrencyIconGem");
        flyHammerPrefab = FlyTemplate("CurrencyIconHammer");
        flyExperiencePointPrefab = FlyTemplate("CurrencyIconExperiencePoints");
    }

    protected override void Update() => Popups.NoticeToast.ShowPending();

    protected override void OnDestroy()
    {
        // Whatever was under way, the player is not left without input.
        EnableInputModules();
        foreach (var canvas in _canvases) canvas.Destroy();
        _canvases.Clear();
        base.OnDestroy();
    }

    private UiImage Curtain(UiRoot root, string name, int sortingOrder)
    {
        var canvas = root.CreateCanvas(name + "Canvas", sortingOrder);
        _canvases.Add(canvas);
        // It swallows clicks while it covers the screen: nothing behind a curtain can be pressed.
        var image = canvas.Add(new UiImage(name) { Sprite = UiArt.Widget("Curtain"), Color = Color32.White with { A = 0 } }).Stretch();
        image.SetActive(false);
        return image;
    }

    private static UiImage FlyTemplate(string icon)
    {
        var image = UiArt.IconImage("Fly" + icon, icon);
        image.AnchorMin = image.AnchorMax = Vector2.Zero;
        image.SizeDelta = FlyIconSize;
        return image;
    }

    // ---- interludes ----

    private UiImage? Choose(bool isWithoutUI) => isWithoutUI ? interludeAnimationWithoutUIImage : interludeAnimationImage;

    /// <summary>Fades the chosen curtain in from transparent over <paramref name="duration"/>, then runs the callback.</summary>
    public void ShowInterludeAnimation(bool isWithoutUI, float duration, Action? callBack)
    {
        var image = Choose(isWithoutUI);
        if (image == null)
        {
            WaitTimeTool.WaitTime(duration, () => callBack?.Invoke());
            return;
        }
        image.SetActive(true);
        image.Color = image.Color with { A = 0 };
        Fade(image, 1f, duration, callBack, deactivate: false);
    }

    /// <summary>Fades the chosen curtain out over <paramref name="duration"/>, runs the callback, then deactivates it.</summary>
    public void HideInterludeAnimation(bool isWithoutUI, float duration, Action? callBack)
    {
        var image = Choose(isWithoutUI);
        if (image == null)
        {
            WaitTimeTool.WaitTime(duration, () => callBack?.Invoke());
            return;
        }
        Fade(image, 0f, duration, callBack, deactivate: true);
    }

    public bool IsInterludeActive(bool isWithoutUI) => Choose(isWithoutUI) is { ActiveSelf: true, IsDestroyed: false };

    private static void Fade(UiImage image, float alpha, float duration, Action? callBack, bool deactivate)
    {
        Tweens.Kill(image);
        void Done()
        {
            callBack?.Invoke();
            if (deactivate && !image.IsDestroyed) image.SetActive(false);
        }
        if (duration <= 0f)
        {
            image.Color = image.Color with { A = (byte)MathF.Round(alpha * 255f) };
            Done();
            return;
        }
        Tweens.To(() => image.Color.A / 255f, a => image.Color = image.Color with { A = (byte)MathF.Round(a * 255f) }, alpha, duration)
            .SetEase(Ease.Linear).SetTarget(image).OnComplete(Done);
    }

    // ---- input lock ----

    public bool IsInputEnabled => eventSystem?.InputEnabled ?? true;

    /// <summary>Switches the UI's input off until the next <see cref="EnableInputModules"/> (calls do not nest).</summary>
    public void DisableInputModules() => SetInput(false);

    public void EnableInputModules() => SetInput(true);

    private void SetInput(bool enabled)
    {
        if (eventSystem == null)
        {
            Log.Error("Event System is not assigned. Please assign it in the Inspector.");
            return;
        }
        eventSystem.InputEnabled = enabled;
        Log.Info(enabled ? "Event System Input Modules enabled." : "Event System Input Modules disabled.");
    }

    // ---- flights ----

    /// <summary>The template of a currency's flying icon; null for kinds that fly nothing.</summary>
    public UiImage? FlyTemplateOf(EnumCurrencyType currencyType) => currencyType switch
    {
        EnumCurrencyType.Coin => flyCoinPrefab,
        EnumCurrencyType.Gem => flyGemPrefab,
        EnumCurrencyType.Hammer => flyHammerPrefab,
        EnumCurrencyType.ExperiencePoints => flyExperiencePointPrefab,
        _ => null,
    };

    /// <summary>
    /// A burst of <paramref name="count"/> icons (0: the configured number) that spread around
    /// <paramref name="startPos"/> and fly to <paramref name="endPos"/> ((0, 0, 0): the currency's bar); the
    /// callback runs at the end even when the icons were destroyed on the way.
    /// </summary>
    public Coroutine? SpawnFlyCurrencyIcon(EnumCurrencyType currencyType, int count, float duration, Ease ease, Vector3 startPos, Vector3 endPos,
        float radius, Action? callBack)
    {
        var template = FlyTemplateOf(currencyType);
        if (template == null || _flyCanvas == null) return null;
        var target = endPos != Vector3.Zero ? endPos : currencyType switch
        {
            EnumCurrencyType.Coin => RuntimeData.CoinBarPosition,
            EnumCurrencyType.Gem => RuntimeData.GemBarPosition,
            EnumCurrencyType.Hammer => RuntimeData.HammerBarPosition,
            _ => Vector3.Zero,
        };
        if (count <= 0) count = ActiveConfig.Game.flyCurrencyAnimSpawnObjCountOnce;
        return StartCoroutine(Flight(template, count, duration, ease, startPos, target, radius, callBack));
    }

    private IEnumerator Flight(UiImage template, int count, float duration, Ease ease, Vector3 start, Vector3 target, float radius, Action? callBack)
    {
        var icons = new List<UiImage>(count);
        var random = Random.Shared;
        var startUi = WorldToUi(start);
        for (var i = 0; i < count; i++)
        {
            var icon = UiNode.Instantiate(template, _flyCanvas!);
            icon.AnchoredPosition = startUi;
            icons.Add(icon);
            var direction = InsideUnitCircle(random);
            direction = direction.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(direction);
            var spread = WorldToUi(new Vector3(start.X + direction.X * radius, start.Y + direction.Y * radius, start.Z));
            var time = duration * (0.2f + (float)random.NextDouble() * 0.2f);
            MoveIcon(icon, spread, time, Ease.OutQuad);
        }
        var sound = ActiveConfig.Game.getCoinSoundList.GetSoundNameBySettingPlayMode();
        if (!string.IsNullOrEmpty(sound)) MultimediaDepartment.PlaySound(sound);

        yield return new WaitForSeconds(duration * 0.4f);
        var targetUi = WorldToUi(target);
        foreach (var icon in icons)
            if (!icon.IsDestroyed) MoveIcon(icon, targetUi, duration * 0.6f, ease, destroyAtEnd: true);
        yield return new WaitForSeconds(duration * 0.6f);
        foreach (var icon in icons)
            if (!icon.IsDestroyed) icon.Destroy();
        callBack?.Invoke();
    }

    private static void MoveIcon(UiImage icon, Vector2 to, float time, Ease ease, bool destroyAtEnd = false)
    {
        Tweens.Kill(icon);
        Tweens.To(() => icon.AnchoredPosition, p => icon.AnchoredPosition = p, to, time).SetEase(ease).SetTarget(icon)
            .OnComplete(destroyAtEnd ? () => { if (!icon.IsDestroyed) icon.Destroy(); } : null);
    }

    private static Vector2 InsideUnitCircle(Random random)
    {
        while (true)
        {
            var p = new Vector2((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>Icons alive in flight (tests and the summary read it).</summary>
    public int FlyingIconCount => _flyCanvas?.ChildCount ?? 0;

    // ---- world and UI space ----

    /// <summary>A world point (battle camera) in UI units of the current root.</summary>
    public static Vector2 WorldToUi(Vector3 world)
    {
        var camera = SpriteSheetManager.Camera;
        var screen = camera.WorldToScreen(new Vector2(world.X, world.Y));
        return screen * UiPerCameraPixel(camera);
    }

    public static Vector3 UiToWorld(Vector2 ui)
    {
        var camera = SpriteSheetManager.Camera;
        var world = camera.ScreenToWorld(ui / UiPerCameraPixel(camera));
        return new Vector3(world, 0f);
    }

    private static float UiPerCameraPixel(WorldCamera camera)
    {
        var root = UiRoot.Current;
        return root == null || camera.ScreenSize.Y <= 0 ? 1f : root.Size.Y / camera.ScreenSize.Y;
    }
}
