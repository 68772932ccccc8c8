using System.Numerics;
using Bulwark.Engine.UI;
using Bulwark.Game.Flow;
using Bulwark.Game.Progression.Currencies;
using Bulwark.Game.Progression.Dialogue;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.UI.Dialogue;
using Bulwark.Game.UI.Guides;

using static Bulwark.EndToEnd.Tests.UI.WindowGame;
using static Bulwark.EndToEnd.Tests.UI.WindowProbe;

namespace Bulwark.EndToEnd.Tests.UI;

/// <summary>
/// A fresh save in the real window: the tutorial battle with its typed lines, its end, and the first pull guide,
/// whose hole is photographed over the pull button and pressed with an injected click.
/// </summary>
[Collection(DisplayAloneCollection.Name)]
public sealed class TutorialWindowTests : IDisposable
{
    private readonly WindowGame _game = new("bulwark-tutorial");

    public void Dispose() => _game.Dispose();

    [DisplayFact]
    public void TheTutorialBattleEndsInThePullGuideWhoseHoleTakesTheClick()
    {
        var shot = Shot("tutorial-pull-guide.png");
        var phase = 0;
        var steady = 0;
        var typedEarly = -1;
        var typedLater = -1;
        var hammers = 0f;
        var hole = new UiRect();
        DialogueUI? Box() => DialogueDepartment.Box as DialogueUI;

        void Step()
        {
            switch (phase)
            {
                case 0 when GuideDepartment.currentEnumGuideName == EnumGuideName.GuideLevel && Box() is { IsTyping: true } box:
                    typedEarly = box.contentText.Text.Length;
                    phase = 1;
                    break;
                case 1 when ++steady > 12:
                    typedLater = Box()!.contentText.Text.Length;
                    (phase, steady) = (2, 0);
                    break;
                case 2 when _game.InGameFrames > 240:
                    // The wall falls: what the battle does when the tutorial level's enemies break through.
                    GameManager.Instance!.Lose();
                    phase = 3;
                    break;
                case 3 when GuideDepartment.currentEnumGuideName == EnumGuideName.GachaPullItem && GuideManager.Instance?.guideMaskUI is { IsSliding: false } mask
                            && UiRoot.Current!.EventSystem.InputEnabled && ++steady > 20:
                    hole = mask.Hole;
                    hammers = CurrencyDepartment.hammer;
                    _game.Shoot(shot);
                    (phase, steady) = (4, 0);
                    break;
                case 4 when !_game.ShotPending:
                    // Outside the hole first: swallowed. Then inside it, on the pull button.
                    _game.ClickAt(new Vector2(hole.Center.X, hole.Y - 200));
                    phase = 5;
                    break;
                case 5 when ++steady > 30:
                    Assert.Equal(EnumGuideName.GachaPullItem, GuideDepartment.currentEnumGuideName);
                    _game.ClickAt(hole.Center);
                    (phase, steady) = (6, 0);
                    break;
                case 6 when GuideDepartment.IsFinish(EnumGuideName.GachaPullItem) && Find("SlotResultItemBtn") is { ActiveInHierarchy: true }:
                    phase = 7;
                    break;
            }
        }
        _game.Run(120, () => phase == 7, Step);

        Assert.True(phase == 7, $"the tutorial stopped in phase {phase} ({_game.Describe()})");
        _game.AssertClicksDone();
        Assert.True(typedLater > typedEarly, $"the first line did not type on ({typedEarly} then {typedLater} characters)");
        Assert.Equal(hammers - 1, CurrencyDepartment.hammer);
        Assert.True(UiRoot.Current!.EventSystem.InputEnabled);

        // In the hole: the pull button's green. Above it, outside: the dark overlay.
        var inside = Pixel(shot, hole.Center + new Vector2(hole.Width * 0.3f, -hole.Height * 0.22f));
        Assert.True(inside.G > 140 && inside.G > inside.R + 40, $"no pull button green inside the hole: {inside}");
        var outside = Pixel(shot, new Vector2(hole.Center.X, hole.Y - 12));
        Assert.True(outside.R + outside.G + outside.B < 3 * 110, $"the overlay does not darken around the hole: {outside}");
    }
}
