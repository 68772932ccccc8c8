using Bulwark.Engine.Assets;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Tables;
using Bulwark.Game.Core.Timing;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Core.Timing;
using Bulwark.Game.UI;
using GameTables = Bulwark.Game.Core.Tables.Tables;

namespace Bulwark.Game.Tests.Flow;

/// <summary>
/// The whole game on a headless host, its scenes registered, on a store in memory and a local time server.
/// Real content where the checkout has it, a bare stand-in where not. Disposing clears what a boot leaves behind
/// in the process: the world, the heroes, the interface and the tutorial step.
/// </summary>
internal sealed class BootedGameFixture : IDisposable
{
    private readonly string _server = Ntp.Server;
    private readonly int _port = Ntp.Port;
    private readonly Func<string, string?> _languageText = LoadingView.LoadLanguageText;
    private readonly Func<GameTables> _tables = LoadingView.CreateTables;

    public BootedGameFixture()
    {
        GameWorld.Reset();
        Preferences.UseInMemory();
        Ntp.Server = "127.0.0.1";
        Ntp.Port = TimeServer.Port;
        if (Resources.Find(LoadingView.LanguagesFile) == null) LoadingView.LoadLanguageText = _ => "label,English\n";
        if (!GameTables.FileNames.All(f => File.Exists(ContentRoot.Resolve(FileLoadUtil.TableFolder + f + ".bytes"))))
            LoadingView.CreateTables = () => new GameTables();
        GameScenes.Register(Host.Scenes);
    }

    public GameHost Host { get; } = new();
    public SntpResponder TimeServer { get; } = new(SntpResponder.Behaviour.Good);

    /// <summary>Starts from the preload scene; false where the game scene is not up within the frames given.</summary>
    public bool Boot(int maxFrames = 1200)
    {
        Host.Scenes.LoadScene(GameScenes.PreloadScene);
        return Host.RunUntil(() => Host.Scenes.ActiveSceneIndex == GameScenes.GameScene, maxFrames);
    }

    public void Dispose()
    {
        Host.Dispose();
        GameWorld.Reset();   // the battle a boot builds leaves its entities in the shared world
        CharacterDepartment.Reset();   // and the next boot's battle would find this one's heroes standing
        UiRoot.Current = null;
        BaseUI.ResetStatics();
        GuideDepartment.currentEnumGuideName = EnumGuideName.None;
        LoadingView.LoadLanguageText = _languageText;
        LoadingView.CreateTables = _tables;
        Ntp.Server = _server;
        Ntp.Port = _port;
        Preferences.Close();
        TimeServer.Dispose();
    }
}
