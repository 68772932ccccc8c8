/*
 * Builds a game host with a fresh UI root, makes that root the current one and points static game
 * hooks at recorders that tests read: pause and resume calls, the store lock and click sound
 * picks. Clicks become pointer and button input spread over two host steps. Hooks and current root
 * are shared statics, so dispose one instance before creating the next.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Presentation.Audio;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI;

namespace Bulwark.Game.Tests.UI;

/// <summary>A game host running a fresh UI; clicks go through the engine input and the real hit-testing.</summary>
internal sealed class GameUiFixture : IDisposable
{
    public GameUiFixture()
    {
        Host = new GameHost();
        Root = new UiRoot(FakeFontMeasurer.Instance);
        Root.AttachTo(Host);
        UiRoot.Current = Root;
        BaseUI.ResetStatics();
        GameFlowHook.PauseGame = () => Flow.Add("pause");
        GameFlowHook.UnPauseGame = () => Flow.Add("resume");
        GameFlowHook.IsStoreUnlocked = () => StoreUnlocked;
        GuideDepartment.currentEnumGuideName = EnumGuideName.None;
        MultimediaDepartment.isSoundOn = true;
        ClickSound.Pick = () => { SoundPicks++; return "click"; };
        Views = Root.CreateCanvas("Views");
    }

    public GameHost Host { get; }
    public UiRoot Root { get; }
    public UiCanvas Views { get; }
    public List<string> Flow { get; } = new();
    public bool StoreUnlocked { get; set; }
    public int SoundPicks { get; private set; }

    /// <summary>A view on the views canvas whose script names itself the current view when it starts to show.</summary>
    public UiView AddView(string name, EnumViewName current)
    {
        var view = Root.Containers.AddView(new UiView(name));
        Views.Add(view).Stretch();
        view.AddBehaviour(new NavigationViewScript(current));
        return view;
    }

    /// <summary>
    /// Rounds up to whole frames at 60 per second, so even 0.01 s runs one frame.
    /// </summary>
    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * 60));

    public void Click(UiNode node)
    {
        // Positions must be laid out first, or the centre would come from an outdated rectangle.
        Root.Layout();
        ClickAt(node.WorldRect.Center);
    }

    public void ClickAt(System.Numerics.Vector2 ui)
    {
        Input.SetPointer(Root.UiToScreen(ui));
        // Press and release each get their own step, so the input code sees the button go down and
        // then up.
        Input.SetButton(0, true);
        Host.Step(1f / 60f);
        Input.SetButton(0, false);
        Host.Step(1f / 60f);
    }

    public void Dispose()
    {
        // Read while the host still lives but asserted last, so a failure cannot skip the resets
        // in between.
        var inputEnabled = Root.EventSystem.InputEnabled;
        Host.Dispose();
        UiRoot.Current = null;
        BaseUI.ResetStatics();
        GameFlowHook.PauseGame = GameFlowHook.UnPauseGame = null;
        GameFlowHook.IsStoreUnlocked = static () => false;
        ClickSound.Pick = ClickSound.FromConfig;
        Assert.True(inputEnabled, "a UI flow left input locked");
    }
}
