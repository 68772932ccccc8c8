/*
 * Drives the hero view on a manually stepped host and reads back its rows, cards and standing
 * figures. The constructor fills the static hero data first, then builds and shows the view, so
 * each test starts with it already open. Tests change that data or hide and show the view, then
 * step the host before they look. Because the UI root, the view state and the hero data are
 * static, the class runs in the shared preferences collection and Dispose resets the UI part.
 */
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Progression.Tutorial;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.Tests.Progression.Heroes;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Heroes;

namespace Bulwark.Game.Tests.UI.Heroes;

[Collection(PreferencesCollection.Name)]
public sealed class CharacterViewTests : IDisposable
{
    private readonly HeroFixture _heroes;
    private readonly UiRoot _root = new(FakeFontMeasurer.Instance);
    private readonly CharacterView _view;

    public CharacterViewTests()
    {
        // Fragments needed by rarity and star level: a Rare hero at star 1 needs 10 and at star 2
        // needs 20, which gives the "3/10" and "0/20" expected on the cards.
        var config = new GameConfig
        {
            characterRarityAndStarLevelUpFragmentCountTable = new() { [EnumCharacterRarityType.Rare] = new() { [1] = 10, [2] = 20 } },
        };
        // The tanks are listed out of order on purpose, so the order of the cards can only come
        // from sorting. Heroes 102 and 109 get no saved data below; 109 is the tutorial hero.
        _heroes = new HeroFixture(config,
        [
            HeroFixture.Hero(103, EnumCharacterType.Tank, rarity: EnumCharacterRarityType.Rare),
            HeroFixture.Hero(102, EnumCharacterType.Tank, rarity: EnumCharacterRarityType.Uncommon),
            HeroFixture.Hero(101, EnumCharacterType.Tank, rarity: EnumCharacterRarityType.Rare),
            HeroFixture.Hero(109, EnumCharacterType.Tank, guide: true),
            HeroFixture.Hero(201, EnumCharacterType.Melee),
        ]);
        UiRoot.Current = _root;
        _root.AttachTo(_heroes.Battle.Host);
        BaseUI.ResetStatics();
        CharacterDepartment.characterIdToCharacterDataDic = new()
        {
            [101] = new CharacterDataForSave { Id = 101, CharacterType = EnumCharacterType.Tank, CharacterRarityType = EnumCharacterRarityType.Rare, IsUnlock = true, StarLevel = 1, FragmentCount = 3 },
            [103] = new CharacterDataForSave { Id = 103, CharacterType = EnumCharacterType.Tank, CharacterRarityType = EnumCharacterRarityType.Rare, IsUnlock = true, StarLevel = 2, FragmentCount = 0 },
            [201] = new CharacterDataForSave { Id = 201, CharacterType = EnumCharacterType.Melee, CharacterRarityType = EnumCharacterRarityType.Rare, IsUnlock = true, StarLevel = 1 },
        };
        // A value of -1 means that no hero of the type is in use. Melee has 201 unlocked but not
        // chosen, so it must get no figure.
        CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic = new() { [EnumCharacterType.Tank] = 101, [EnumCharacterType.Melee] = -1 };
        _view = CharacterView.Build(_root.CreateCanvas("Views"));
        ((UiView)_view.Node).Show(instant: true);
        // Rows and figures are not all there when Show returns; these frames let the view fill
        // them before a test reads them.
        _heroes.Run(0.1f);
    }

    public void Dispose()
    {
        UiRoot.Current = null;
        BaseUI.ResetStatics();
        _heroes.Dispose();
    }

    [Fact]
    public void RowsFollowThePositionListAndCardsGoByRarityThenIdWithoutTutorialHeroes()
    {
        Assert.Equal(ActiveConfig.Game.characterPosition, _view.Rows.Keys);
        var tanks = _view.Rows[EnumCharacterType.Tank].Cards;
        // 102 is Uncommon and leads despite its higher id, 101 and 103 are both Rare and go by id,
        // and 109 is left out as a tutorial hero.
        Assert.Equal([102, 101, 103], tanks.Select(c => c.Cfg!.Id));
        Assert.Equal(EnumViewName.HeroView, BaseUI.CurrentView);
    }

    [Fact]
    public void CardsShowLockedFragmentsAndTheHeroInUse()
    {
        var tanks = _view.Rows[EnumCharacterType.Tank].characterIdToCharacterUIDic;
        Assert.True(tanks[102].IsLockedLook);
        Assert.Equal("Locked", tanks[102].FragmentText);
        Assert.Equal(("3/10", "1", true), (tanks[101].FragmentText, tanks[101].StarText, tanks[101].IsSelected));
        Assert.Equal(("0/20", false), (tanks[103].FragmentText, tanks[103].IsSelected));

        // Only the department is told of the switch. The cards must follow by themselves, the old
        // one losing its mark as the new one gains it.
        Assert.True(CharacterDepartment.TrySwitchCharacter(103));
        Assert.False(tanks[101].IsSelected);
        Assert.True(tanks[103].IsSelected);
    }

    [Fact]
    public void OnlyTypesWithAChosenHeroStandAndTheFigureFollowsTheHeroInUse()
    {
        var figure = Assert.Single(_view.Figures);
        Assert.Equal((EnumCharacterType.Tank, 101), (figure.CharacterType, figure.CharacterId));
        // The hero's rig stands in its idle loop on the figure's place, feet on the place's bottom edge.
        var rig = Assert.IsType<HeroFigure>(figure.Figure);
        Assert.Equal(HeroFigure.IdleState, rig.State.Name);
        var before = rig.State.NormalizedTime;
        _heroes.Run(0.25f);
        Assert.True(rig.State.NormalizedTime > before);
        var list = new DrawList();
        _root.Draw(list);
        // Filtering by the rig's own texture leaves the view's other sprites out of the
        // measurement.
        var parts = list.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Sprite && c.Texture == rig.Definition.Texture).ToArray();
        Assert.NotEmpty(parts);
        // Draw commands are in screen pixels and WorldRect is in UI units, so the place is scaled
        // before the two are compared.
        var place = rig.WorldRect.Scaled(_root.ScaleFactor);
        Assert.All(parts, c => Assert.InRange(c.Destination.X + c.Destination.Z / 2, place.X, place.X + place.Z));
        // The lowest edge of the parts must lie between 80% and 105% of the place's height. For a
        // place at Y 100 that is 200 high, that allows 260 to 310.
        Assert.InRange(parts.Max(c => c.Destination.Y + c.Destination.W), place.Y + place.W * 0.8f, place.Y + place.W * 1.05f);

        // The entry is written directly and not through TrySwitchCharacter, so the figure has to
        // be told to check again.
        CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic[EnumCharacterType.Tank] = -1;
        figure.CheckAndSwitchCharacterObj();
        Assert.Null(figure.Figure);
        Assert.False(figure.IsAtkIconShown);

        ((UiView)_view.Node).Hide(instant: true);
        Assert.Empty(_view.Figures);
    }

    [Fact]
    public void ShowingAgainStartsAtTheTopRowAndAnnouncesOnlyTheFullyVisibleMoment()
    {
        var view = (UiView)_view.Node;
        _root.Layout();
        // Without room to scroll, the position set next would mean nothing and the return to the
        // top would prove nothing.
        Assert.True(_view.List.ScrollRange.Y > 0);
        _view.List.VerticalNormalizedPosition = 1;
        var announced = new List<string>();
        void Show() => announced.Add("show");
        void Visible() => announced.Add("visible");
        void Hide() => announced.Add("hide");
        // The listeners are added after the constructor's own Show, so the list holds only what
        // the instant hide and show below announce.
        BaseUI.OnAnyViewShowEvent += Show;
        BaseUI.OnAnyViewVisibleEvent += Visible;
        BaseUI.OnAnyViewHideEvent += Hide;

        view.Hide(instant: true);
        view.Show(instant: true);
        _heroes.Run(0.1f);

        Assert.Equal(["visible"], announced);
        _root.Layout();
        // Position 0 is the top: the first type's row stands at the list's upper edge.
        Assert.Equal(0f, _view.List.VerticalNormalizedPosition);
        // The row may be off by up to one unit. The Layout call above is needed so that both
        // rectangles reflect the new scroll position.
        Assert.Equal(_view.List.Viewport.WorldRect.Y, _view.Rows[ActiveConfig.Game.characterPosition[0]].Node.WorldRect.Y, 1f);
    }

    [Fact]
    public void AHeroTypeWithoutAPlaceSkipsOnlyItsOwnFigure()
    {
        ((UiView)_view.Node).Hide(instant: true);
        CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic = new() { [EnumCharacterType.Melee] = 201, [EnumCharacterType.Tank] = 101 };
        // Index 9 has no place in the view. Melee is listed ahead of Tank, so finding a figure for
        // 101 shows that the failed type does not stop the ones after it.
        CharacterDepartment.characterTypeToPositionIndexDic[EnumCharacterType.Melee] = 9;
        // Cleared right before the show, so the count of one covers only the errors of this show.
        Log.ResetCounters();
        ((UiView)_view.Node).Show(instant: true);
        _heroes.Run(0.1f);

        Assert.Equal(1, Log.ErrorCount);
        Assert.Equal([101], _view.Figures.Select(f => f.CharacterId));
    }

    [Theory]
    [InlineData(0)]   // before the frame the rows are given
    [InlineData(2)]   // while the card is being brought into view
    public void TheNewHeroStepGivesInputBackWhenTheViewGoesFirst(int frames)
    {
        _heroes.Battle.Host.Instantiate(new UIManager());
        var view = (UiView)_view.Node;
        // The constructor has already shown the view. It has to be hidden before the guide step
        // and the new hero are set, because showing it again is what starts the step.
        view.Hide(instant: true);
        GuideDepartment.currentEnumGuideName = EnumGuideName.SwitchCharacter;
        Game.Progression.Boxes.CharacterBoxDepartment.newCharacterId = 103;

        view.Show(instant: true);
        Assert.False(_root.EventSystem.InputEnabled);
        // With 0 steps the view is hidden straight after input was locked, with 2 steps while the
        // flow is already under way; both ways out have to unlock input.
        for (var i = 0; i < frames; i++) _heroes.Battle.Host.Step(1f / 60f);
        view.Hide(instant: true);
        // A full second gives anything left of the step time to run, so input must not only come
        // back but stay on.
        _heroes.Run(1f);

        Assert.True(_root.EventSystem.InputEnabled);
        // The guide name is static and would carry over into later tests.
        GuideDepartment.currentEnumGuideName = EnumGuideName.None;
    }
}
