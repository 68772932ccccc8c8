/*
 * Plays the ad mediation service for tests: load and show requests are only written to lists, and
 * nothing follows from them until a test raises a notification. A test lets the code under test
 * subscribe, makes it ask for an ad, then calls Raise with the name of the outcome it wants.
 * Because the outcome is separate from the request, failures and unusual orders can be played step
 * by step.
 */
using Bulwark.Engine.Services;

namespace Bulwark.Game.Tests.Services;

/// <summary>A mediation service that raises each notification only when the test says so; every unit is ready.</summary>
internal sealed class ScriptedAdService : IAdMediationService
{
    public event Action? Initialized;
    public event Action<AdFormat, string>? Loaded;
    public event Action<AdFormat, string, string>? LoadFailed;
    public event Action<AdFormat, string>? Displayed;
    public event Action<AdFormat, string, string>? DisplayFailed;
    public event Action<AdFormat, string>? Hidden;
    public event Action<AdFormat, string>? Clicked;
    public event Action<AdFormat, string>? RewardReceived;
    public event Action<AdFormat, string, AdInfo>? RevenuePaid;

    public readonly List<string> Shown = [];

    /// <summary>What the adapter asked for, in order ("load unit"); a test may add its own lines.</summary>
    public readonly List<string> Calls = [];

    /// <summary>
    /// Raises Initialized inside the call, so a handler must be attached before it or the
    /// notification is lost.
    /// </summary>
    public void Initialize() => Initialized?.Invoke();

    public void CreateBanner(AdFormat format, string unitId, string position) { }

    public void SetBannerBackgroundColor(string unitId, float r, float g, float b, float a) { }

    public void ShowBanner(string unitId) { }

    public void HideBanner(string unitId) { }

    public void Load(AdFormat format, string unitId) => Calls.Add("load " + unitId);

    public bool IsReady(string unitId) => true;

    public void Show(string unitId) => Shown.Add(unitId);

    public void Update(float unscaledDeltaTime) { }

    /// <summary>Raises one notification by name for a unit.</summary>
    public void Raise(string notification, AdFormat format, string unitId)
    {
        // An unknown name throws, so a misspelt notification fails the test instead of raising
        // nothing; a known one with no subscriber does nothing.
        switch (notification)
        {
            case "loaded": Loaded?.Invoke(format, unitId); break;
            case "load failed": LoadFailed?.Invoke(format, unitId, "scripted"); break;
            case "displayed": Displayed?.Invoke(format, unitId); break;
            case "display failed": DisplayFailed?.Invoke(format, unitId, "scripted"); break;
            case "hidden": Hidden?.Invoke(format, unitId); break;
            case "clicked": Clicked?.Invoke(format, unitId); break;
            case "reward": RewardReceived?.Invoke(format, unitId); break;
            case "revenue": RevenuePaid?.Invoke(format, unitId, new AdInfo(unitId, "Scripted", format.ToString(), 0)); break;
            default: throw new ArgumentException($"no notification \"{notification}\"", nameof(notification));
        }
    }
}
