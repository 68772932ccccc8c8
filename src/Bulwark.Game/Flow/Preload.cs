using System.Collections;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Tweening;
using Bulwark.Engine.UI;

namespace Bulwark.Game.Flow;

/// <summary>
/// Scene 0: fills its bar while scene 1 loads behind it with activation held back, and lets scene 1 in only
/// once the load is complete (progress 0.9) and the bar shows 0.59.
/// </summary>
internal sealed class Preload : SceneObject
{
    public const float FillTarget = 0.6f;
    public const float FillSeconds = 3f;
    public const float LoadReadyProgress = 0.89f;
    public const float FillReady = 0.59f;

    public Preload(UiImage progressor) : base(nameof(Preload)) => this.progressor = progressor;

    /// <summary>The visible bar: its fill amount, 0 to 1.</summary>
    public UiImage progressor;

    /// <summary>The held load of scene 1 once the routine has begun it.</summary>
    public AsyncOperation? LoadingSceneLoad { get; private set; }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        LoadingSceneLoad = SceneManager.LoadSceneAsync(GameScenes.LoadingScene);
        LoadingSceneLoad.allowSceneActivation = false;
        progressor.FillAmount = 0f;
        Tweens.To(() => progressor.FillAmount, v => progressor.FillAmount = v, FillTarget, FillSeconds)
            .SetEase(Ease.OutQuad)
            .SetTarget(progressor);
        while (LoadingSceneLoad.progress < LoadReadyProgress || progressor.FillAmount < FillReady) yield return null;
        SerializationPackage.Initialize();
        LoadingSceneLoad.allowSceneActivation = true;
    }

    protected override void OnDestroy() => Tweens.Kill(progressor);
}
