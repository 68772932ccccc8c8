using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.UI;

namespace Bulwark.Engine.Services;

/// <summary>How the simulated ad service behaves; tests set readiness, failures and revenue.</summary>
public sealed class SimulatedAdOptions
{
    public float InitializeSeconds { get; set; } = 0.5f;
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Length of a full-screen ad; the rewarded video pays only once it has run this long.</summary>
    public float ViewSeconds { get; set; } = 5f;

    /// <summary>The next this many loads fail.</summary>
    public int FailNextLoads { get; set; }

    /// <summary>Off: every load fails (no fill).</summary>
    public bool Fill { get; set; } = true;

    public double RevenuePerView { get; set; } = 0.02;
    public string NetworkName { get; set; } = "Simulated";
}

/// <summary>What a full-screen simulated ad shows while it runs; the game may draw its own.</summary>
public interface IAdOverlay
{
    /// <summary>Called when the ad shows and on every frame it runs.</summary>
    void Show(float secondsLeft, float viewSeconds);

    void Destroy();
}

/// <summary>Where a full-screen ad goes and what its close button and its picture do.</summary>
public readonly record struct AdOverlayRequest(UiRoot Root, AdFormat Format, Action Close, Action Click);

/// <summary>
/// A desktop stand-in for an ad network: loads finish after a delay, full-screen ads show as an overlay with a
/// countdown and a close button, and every display earns the configured revenue. The rewarded video grants its
/// reward only when the countdown has run out; closing it earlier pays nothing.
/// </summary>
public sealed class SimulatedAdService : IAdMediationService
{
    private sealed class Unit(AdFormat format)
    {
        public readonly AdFormat Format = format;
        public bool Loading, Ready, BannerVisible;
        public float LoadLeft;
    }

    /// <summary>The canvas a full-screen ad draws on, above every screen of the game.</summary>
    public const string OverlayCanvas = "SimulatedAdCanvas";
    public const int OverlaySortOrder = 30000;

    private readonly Dictionary<string, Unit> _units = new();
    private readonly Func<UiRoot?> _ui;
    private readonly Func<AdOverlayRequest, IAdOverlay?>? _makeOverlay;
    private float _initializeLeft = -1f;
    private string? _showing;
    private float _viewLeft;
    private bool _rewarded;
    private IAdOverlay? _overlay;

    /// <param name="overlay">Draws a full-screen ad; none, or none returned, draws the plain one.</param>
    public SimulatedAdService(SimulatedAdOptions? options = null, Func<UiRoot?>? ui = null, Func<AdOverlayRequest, IAdOverlay?>? overlay = null)
    {
        Options = options ?? new SimulatedAdOptions();
        _ui = ui ?? (() => UiRoot.Current);
        _makeOverlay = overlay;
    }

    public SimulatedAdOptions Options { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>The unit of the full-screen ad on screen, or null.</summary>
    public string? ShowingUnit => _showing;

    public float ViewSecondsLeft => _showing == null ? 0f : _viewLeft;

    public bool IsBannerVisible(string unitId) => _units.TryGetValue(unitId, out var unit) && unit.BannerVisible;

    public event Action? Initialized;
    public event Action<AdFormat, string>? Loaded;
    public event Action<AdFormat, string, string>? LoadFailed;
    public event Action<AdFormat, string>? Displayed;
    public event Action<AdFormat, string, string>? DisplayFailed;
    public event Action<AdFormat, string>? Hidden;
    public event Action<AdFormat, string>? Clicked;
    public event Action<AdFormat, string>? RewardReceived;
    public event Action<AdFormat, string, AdInfo>? RevenuePaid;

    public void Initialize()
    {
        if (IsInitialized || _initializeLeft >= 0f) return;
        _initializeLeft = Math.Max(0f, Options.InitializeSeconds);
    }

    public void CreateBanner(AdFormat format, string unitId, string position) => Load(format, unitId);

    public void SetBannerBackgroundColor(string unitId, float r, float g, float b, float a) { }

    public void ShowBanner(string unitId)
    {
        if (_units.TryGetValue(unitId, out var unit)) unit.BannerVisible = true;
    }

    public void HideBanner(string unitId)
    {
        if (_units.TryGetValue(unitId, out var unit)) unit.BannerVisible = false;
    }

    public void Load(AdFormat format, string unitId)
    {
        if (!_units.TryGetValue(unitId, out var unit)) _units[unitId] = unit = new Unit(format);
        if (unit.Loading || unit.Ready) return;
        unit.Loading = true;
        unit.LoadLeft = Math.Max(0f, Options.LoadSeconds);
    }

    public bool IsReady(string unitId) => _units.TryGetValue(unitId, out var unit) && unit.Ready;

    public void Show(string unitId)
    {
        if (!_units.TryGetValue(unitId, out var unit)) return;
        if (!unit.Ready || _showing != null)
        {
            DisplayFailed?.Invoke(unit.Format, unitId, _showing != null ? "another ad is on screen" : "no ad loaded");
            return;
        }
        unit.Ready = false;
        _showing = unitId;
        _viewLeft = Math.Max(0f, Options.ViewSeconds);
        _rewarded = false;
        var root = _ui();
        if (root != null)
        {
            var request = new AdOverlayRequest(root, unit.Format, Close, () => Clicked?.Invoke(unit.Format, unitId));
            _overlay = _makeOverlay?.Invoke(request) ?? new Overlay(request);
        }
        Displayed?.Invoke(unit.Format, unitId);
        RevenuePaid?.Invoke(unit.Format, unitId, new AdInfo(unitId, Options.NetworkName, FormatName(unit.Format), Options.RevenuePerView));
        UpdateOverlay();
    }

    /// <summary>Runs the ad on screen to its end (its reward, if any, is granted).</summary>
    public void CompleteView() => Update(_viewLeft + 0.001f);

    /// <summary>Closes the ad on screen, as its close button does.</summary>
    public void Close()
    {
        if (_showing == null) return;
        var unitId = _showing;
        var format = _units[unitId].Format;
        _showing = null;
        _overlay?.Destroy();
        _overlay = null;
        Hidden?.Invoke(format, unitId);
    }

    public void Update(float unscaledDeltaTime)
    {
        if (_initializeLeft >= 0f)
        {
            _initializeLeft -= unscaledDeltaTime;
            if (_initializeLeft <= 0f)
            {
                _initializeLeft = -1f;
                IsInitialized = true;
                Initialized?.Invoke();
            }
        }
        foreach (var (unitId, unit) in _units)
        {
            if (!unit.Loading) continue;
            unit.LoadLeft -= unscaledDeltaTime;
            if (unit.LoadLeft > 0f) continue;
            unit.Loading = false;
            if (!Options.Fill || Options.FailNextLoads > 0)
            {
                if (Options.FailNextLoads > 0) Options.FailNextLoads--;
                LoadFailed?.Invoke(unit.Format, unitId, "no fill");
            }
            else
            {
                unit.Ready = true;
                Loaded?.Invoke(unit.Format, unitId);
            }
        }
        if (_showing != null && _viewLeft > 0f)
        {
            _viewLeft = Math.Max(0f, _viewLeft - unscaledDeltaTime);
            if (_viewLeft == 0f && !_rewarded && _units[_showing].Format == AdFormat.RewardedVideo)
            {
                _rewarded = true;
                RewardReceived?.Invoke(AdFormat.RewardedVideo, _showing);
            }
            UpdateOverlay();
        }
    }

    private void UpdateOverlay()
    {
        if (_overlay == null || _showing == null) return;
        _overlay.Show(_viewLeft, Math.Max(0f, Options.ViewSeconds));
    }

    /// <summary>The line under a running ad: whole seconds left, rounded up, then what the view earned.</summary>
    public static string CountdownText(float secondsLeft, bool rewarded) => secondsLeft > 0f
        ? string.Format(CultureInfo.InvariantCulture, rewarded ? "Reward in {0} s" : "Ends in {0} s", (int)MathF.Ceiling(secondsLeft))
        : rewarded ? "Reward earned" : "Ad finished";

    private static string FormatName(AdFormat format) => format switch
    {
        AdFormat.Banner => "BANNER",
        AdFormat.MediumRectangle => "MREC",
        AdFormat.Interstitial => "INTER",
        AdFormat.RewardedVideo => "REWARDED",
        _ => "APPOPEN",
    };

    /// <summary>The full-screen ad: a dimmed screen that takes every click, a card with the ad, its countdown and a close button below.</summary>
    private sealed class Overlay : IAdOverlay
    {
        private static readonly Color32 Dim = new(8, 10, 16, 230);
        private static readonly Color32 Card = new(36, 42, 58);
        private static readonly Color32 Screen = new(70, 110, 170);
        private static readonly Color32 Accent = new(236, 180, 64);
        private static readonly Color32 Light = new(236, 232, 220);

        private readonly UiRoot _root;
        private readonly UiCanvas _canvas;
        private readonly UiText _countdown;
        private readonly UiText _closeLabel;
        private readonly bool _rewarded;

        public Overlay(AdOverlayRequest request)
        {
            var (root, format, close, click) = request;
            _root = root;
            _rewarded = format == AdFormat.RewardedVideo;
            _canvas = root.CreateCanvas(OverlayCanvas, OverlaySortOrder);
            _canvas.Add(new UiImage("Dim") { Color = Dim }).Stretch();
            var card = _canvas.Add(new UiImage("Card") { Color = Card }).Place(new Vector2(0.5f, 0.5f), new Vector2(600, 760));
            var screen = card.Add(new UiButton("AdScreen") { Color = Screen }).Place(new Vector2(0.5f, 0.37f), new Vector2(520, 420));
            screen.OnClick.AddListener(click);
            screen.Add(new UiText("AdTitle", format == AdFormat.RewardedVideo ? "Rewarded video" : format == AdFormat.AppOpen ? "App-open ad" : "Advertisement")
            { FontSize = 44, Color = Light, HorizontalAlignment = UiAlignment.Center }).Place(new Vector2(0.5f, 0.4f), new Vector2(500, 80));
            screen.Add(new UiText("AdNote", "simulated ad") { FontSize = 28, Color = Light, HorizontalAlignment = UiAlignment.Center })
                .Place(new Vector2(0.5f, 0.62f), new Vector2(500, 50));
            _countdown = card.Add(new UiText("Countdown", "") { FontSize = 34, Color = Accent, HorizontalAlignment = UiAlignment.Center })
                .Place(new Vector2(0.5f, 0.79f), new Vector2(560, 60));
            var closeButton = card.Add(new UiButton("CloseAd") { Color = Accent }).Place(new Vector2(0.5f, 0.9f), new Vector2(320, 70));
            closeButton.OnClick.AddListener(close);
            _closeLabel = closeButton.Add(new UiText("Label", "Close") { FontSize = 32, Color = Card, HorizontalAlignment = UiAlignment.Center }).Stretch();
        }

        public void Show(float secondsLeft, float viewSeconds)
        {
            _countdown.Text = CountdownText(secondsLeft, _rewarded);
            _closeLabel.Text = secondsLeft > 0f && _rewarded ? "Close (no reward)" : "Close";
        }

        public void Destroy() => _root.RemoveCanvas(_canvas);
    }
}
