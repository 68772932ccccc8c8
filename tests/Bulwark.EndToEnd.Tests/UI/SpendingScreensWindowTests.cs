using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Raylib;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.Storage;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Boxes;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Equipment;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Slot;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Heroes;

namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>
/// The screens where the player spends, in the real window with injected clicks: the hero view, a pull equipped from the item popup, the store and a box's reveal. Each screen is photographed and its own art is looked for where it stands.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class SpendingScreensWindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("bulwark-screens").FullName;
    private readonly string _shots = Path.GetFullPath(Path.Combine(ContentRoot.Path, "..", "artifacts", "screenshots"));

    public void Dispose()
    {
        Preferences.Close();
        UiRoot.Current = null;
        BaseUI.ResetStatics();
        Directory.Delete(_data, recursive: true);
    }

    [DisplayFact]
    public void HeroesPullsAndBoxesWorkByClicks()
    {
        Directory.CreateDirectory(_shots);
        var heroShot = Path.Combine(_shots, "hero-view.png");
        var detailShot = Path.Combine(_shots, "hero-detail.png");
        var itemShot = Path.Combine(_shots, "item-popup.png");
        var storeShot = Path.Combine(_shots, "store-view.png");
        var summonShot = Path.Combine(_shots, "summon-reveal.png");
        foreach (var shot in new[] { heroShot, detailShot, itemShot, storeShot, summonShot }) File.Delete(shot);
        var hammers = 0f;
        Bulwark.Game.Core.Config.Equipment.CharacterItemConfig? pulled = null;

        StoragePaths.DataDirectory = _data;
        Preferences.Close();
        using var host = new GameHost();
        GameScenes.Register(host.Scenes);
        host.Scenes.LoadScene(GameScenes.PreloadScene);

        var phase = 0;
        var inGame = 0;
        var steady = 0;
        string? pendingShot = null;
        var areas = new Dictionary<string, Vector4>();
        var clicks = new List<Process>();
        void Shoot(string shot, UiNode part)
        {
            var rect = part.WorldRect;
            areas[shot] = new Vector4(rect.X, rect.Y, rect.Width, rect.Height);
            pendingShot = shot;
        }
        void ClickOn(UiNode node)
        {
            UiRoot.Current!.Layout();
            var (scale, offset) = WindowFit();
            clicks.Add(Click(offset + node.WorldRect.Center * scale));
        }
        UiNode? Find(string name)
        {
            var root = UiRoot.Current!;
            for (var i = 0; i < root.CanvasCount; i++)
                if (root.GetCanvas(i).Find(name) is { } node) return node;
            return null;
        }
        UiPopup? Visible(string name) =>
            UiRoot.Current?.Containers.VisiblePopups().FirstOrDefault(p => p.Name == name && p.IsVisible);
        UiView? View(string name) => UiRoot.Current?.Containers.GetView(name) is { IsVisible: true } view ? view : null;

        void Step(int frame)
        {
            if (host.Scenes.ActiveSceneIndex != GameScenes.GameScene) return;
            inGame++;
            switch (phase)
            {
                case 0 when inGame > 60:
                    // Past the tutorial, with a second hero unlocked: the navigation opens every view.
                    GuideDepartment.currentEnumGuideName = EnumGuideName.None;
                    // The navigation buttons read the tutorial step when they are enabled.
                    Find(BottomNavigation.BarName)!.SetActive(false);
                    Find(BottomNavigation.BarName)!.SetActive(true);
                    phase = 1;
                    break;
                case 1 when inGame > 90:
                    ClickOn(Find(BottomNavigation.BarName)!.Find(nameof(EnumViewName.HeroView))!);
                    phase = 2;
                    break;
                case 2 when View(NameUtil.HeroView) is { } hero && ++steady > 30:
                    Shoot(heroShot, hero.Find("CharacterUiListUIScrollRect")!);
                    (phase, steady) = (3, 0);
                    break;
                case 3 when pendingShot == null:
                    ClickOn(View(NameUtil.HeroView)!.Find("CharacterUI")!);
                    phase = 20;
                    break;
                case 20 when Visible(NameUtil.CharacterDetailPopup) is { } detail && ++steady > 20:
                    Shoot(detailShot, detail.Find("NameRibbon")!);
                    (phase, steady) = (21, 0);
                    break;
                case 21 when pendingShot == null:
                    ClickOn(Visible(NameUtil.CharacterDetailPopup)!.Find("CloseBtn")!);
                    phase = 22;
                    break;
                case 22 when BaseUI.GetVisiblePopupCount() == 0 && UiRoot.Current!.EventSystem.InputEnabled && ++steady > 20:
                    steady = 0;
                    ClickOn(Find(BottomNavigation.BarName)!.Find(nameof(EnumViewName.GamingView))!);
                    phase = 4;
                    break;
                case 4 when View(NameUtil.GamingView) != null && UiRoot.Current!.EventSystem.InputEnabled && ++steady > 30:
                    hammers = CurrencyDepartment.hammer;
                    ClickOn(Find("SlotBtn")!);
                    (phase, steady) = (5, 0);
                    break;
                case 5 when Find("SlotResultItemBtn") is { ActiveInHierarchy: true } result && ++steady > 30:
                    ClickOn(result);
                    (phase, steady) = (6, 0);
                    break;
                case 6 when Visible(NameUtil.CharacterItemDetailPopup) is { } items && ++steady > 20:
                    pulled = CharacterItemDepartment.ReadyToPutOnCharacterItemData.ItemConfig;
                    Shoot(itemShot, items.Find("Panel")!);
                    (phase, steady) = (7, 0);
                    break;
                case 7 when pendingShot == null:
                    ClickOn(Visible(NameUtil.CharacterItemDetailPopup)!.Find("EquipBtn")!);
                    phase = 8;
                    break;
                case 8 when BaseUI.GetVisiblePopupCount() == 0 && !SlotDepartment.isSlotting:
                    // The store is open to the player, who has the price of a box and almost every hero's fragments.
                    GameFlowHook.IsStoreUnlocked = () => true;
                    Find(BottomNavigation.BarName)!.SetActive(false);
                    Find(BottomNavigation.BarName)!.SetActive(true);
                    foreach (var id in ActiveConfig.Game.characterBoxCfgDataBase[1].characterIdAndWeightDic.Keys)
                    {
                        CharacterDepartment.TryAddCharacterToCharactersDataDic(id);
                        CharacterDepartment.AddCharacterFragments(id, 40);
                    }
                    CurrencyDepartment.AddCurrency(ActiveConfig.Game.characterBoxCfgDataBase[1].currencyType, ActiveConfig.Game.characterBoxCfgDataBase[1].price);
                    phase = 9;
                    break;
                case 9:
                    ClickOn(Find(BottomNavigation.BarName)!.Find(nameof(EnumViewName.StoreView))!);
                    phase = 10;
                    break;
                case 10 when View(NameUtil.StoreView) is { } store && ++steady > 30:
                    Shoot(storeShot, store.Find("CharacterBoxUIScrollRect")!);
                    (phase, steady) = (11, 0);
                    break;
                case 11 when pendingShot == null:
                    ClickOn(View(NameUtil.StoreView)!.Find("CharacterBoxUIScrollRect")!.Find("BuyBtn")!);
                    phase = 12;
                    break;
                case 12 when Visible(NameUtil.SummonPopup) is { } summon && summon.Find("CharacterCardObj") is { CanvasGroup.Alpha: >= 1f } && ++steady > 5:
                    Shoot(summonShot, summon.Find("CharacterCardObj")!);
                    (phase, steady) = (13, 0);
                    break;
                case 13 when Visible(NameUtil.GetItemPopup) != null && Visible(NameUtil.SummonPopup) == null:
                    phase = 14;
                    break;
            }
        }

        var errors = new List<string>();
        using var sink = Log.AddSink((level, message) => { if (level == LogLevel.Error) lock (errors) errors.Add(message); });
        var options = new WindowOptions(Frames: 60 * 60)
        {
            QuitRequested = () => phase == 14,
            FrameDrawn = _ =>
            {
                if (pendingShot == null) return;
                RaylibWindow.Screenshot(pendingShot);
                pendingShot = null;
            },
        };
        RaylibWindow.Run(host, options, Step);

        Assert.True(phase == 14, $"the flow stopped in phase {phase} (slot button shown {Find("SlotBtn")?.ActiveInHierarchy}, hammers {hammers}->{CurrencyDepartment.hammer}, guide {GuideDepartment.currentEnumGuideName}, popups [{string.Join(", ", BaseUI.VisiblePopupNames())}], errors [{string.Join(" | ", errors)}]); screenshots in {_shots}");
        foreach (var click in clicks)
            Assert.True(click.WaitForExit(5000) && click.ExitCode == 0, $"xdotool failed: {click.StandardError.ReadToEnd()}");
        // The rows' night panels fill the list.
        AssertColourIn(heroShot, areas[heroShot], 0x2b, 0x2f, 0x4a);
        // The detail popup's gold name ribbon.
        AssertColourIn(detailShot, areas[detailShot], 0xf5, 0xc2, 0x42);
        // One hammer paid, and the pulled item is now worn in its slot.
        Assert.Equal(hammers - 1, CurrencyDepartment.hammer);
        Assert.NotNull(pulled);
        Assert.Equal(pulled!.id, CharacterItemDepartment.GetUsingCharacterItemData(pulled.characterType, pulled.functionType).ItemCfgId);
        Assert.True(CharacterItemDepartment.ReadyToPutOnCharacterItemData.IsEmpty);
        // The item popup's green equip button.
        AssertColourIn(itemShot, areas[itemShot], 0x4c, 0xb0, 0x4a);
        // The box's green buy button; the revealed hero's gold name ribbon.
        AssertColourIn(storeShot, areas[storeShot], 0x4c, 0xb0, 0x4a);
        AssertColourIn(summonShot, areas[summonShot], 0xf5, 0xc2, 0x42);
        Assert.True(CharacterDepartment.IsCharacterUnlocked(CharacterBoxDepartment.newCharacterId));
    }

    // Some pixel of the logical rectangle (x, y, w, h) is within a small distance of the colour.
    private static void AssertColourIn(string shot, Vector4 area, int r, int g, int b)
    {
        Assert.True(File.Exists(shot), $"no screenshot {shot}");
        var image = Raylib_cs.Raylib.LoadImage(shot);
        try
        {
            var s = image.Height / (float)WindowOptions.Height;
            var ox = (image.Width - WindowOptions.Width * s) / 2f;
            var best = int.MaxValue;
            for (var y = area.Y; y < area.Y + area.W; y += 3)
            for (var x = area.X; x < area.X + area.Z; x += 3)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, (int)(ox + x * s), (int)(y * s));
                best = Math.Min(best, Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b));
            }
            Assert.True(best <= 40, $"{Path.GetFileName(shot)}: nothing near ({r}, {g}, {b}) in {area} (closest {best})");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private static (float, Vector2) WindowFit()
    {
        float width = Raylib_cs.Raylib.GetScreenWidth(), height = Raylib_cs.Raylib.GetScreenHeight();
        var scale = MathF.Min(width / WindowOptions.Width, height / WindowOptions.Height);
        return (scale, new Vector2((width - WindowOptions.Width * scale) / 2f, (height - WindowOptions.Height * scale) / 2f));
    }

    // A slow frame under the software renderer can swallow a short press: it is held for a quarter second.
    private static Process Click(Vector2 at)
    {
        var x = ((int)at.X).ToString(CultureInfo.InvariantCulture);
        var y = ((int)at.Y).ToString(CultureInfo.InvariantCulture);
        var script = $"W=$(xdotool search --all --pid {Environment.ProcessId} --name '^{WindowOptions.Title}$' | head -n 1); " +
                     "[ -n \"$W\" ] || { echo 'window not found' >&2; exit 2; }; " +
                     $"xdotool mousemove --window \"$W\" {x} {y} sleep 0.1 mousedown 1 sleep 0.25 mouseup 1";
        var start = new ProcessStartInfo("sh") { RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        return Process.Start(start) ?? throw new InvalidOperationException("sh did not start");
    }
}
