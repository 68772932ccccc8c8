/*
 * Checks what the hero detail popup shows, and what its use and star buttons do, for heroes in
 * different states. The constructor writes saved records straight into CharacterDepartment, Open
 * selects a hero and shows the popup, and Click presses a node at its centre. The tests then
 * compare the labels and counts exposed by the popup with the department's data, so both the
 * display and the stored result are covered.
 */
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Config.Heroes;
using Bulwark.Game.Progression.Heroes;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.Tests.Progression.Heroes;
using Bulwark.Game.UI;
using Bulwark.Game.UI.Heroes;
using Bulwark.Game.UI.Popups;

namespace Bulwark.Game.Tests.UI.Heroes;

/// <summary>
/// The hero detail popup, tapped through the real hit-testing: Tank heroes 101 (in use) and 102, Melee hero 201
/// of a type not unlocked; three star levels, 10 then 20 fragments a star.
/// </summary>
[Collection(PreferencesCollection.Name)]
public sealed class CharacterDetailPopupTests : IDisposable
{
    private readonly HeroFixture _heroes;
    private readonly UiRoot _root = new(FakeFontMeasurer.Instance);

    public CharacterDetailPopupTests()
    {
        // Costs are keyed by rarity and then by the hero's current star level: a hero at star 1
        // pays 10 fragments for star 2, and one at star 2 pays 20 for star 3.
        var config = new GameConfig
        {
            characterRarityAndStarLevelUpFragmentCountTable = new() { [EnumCharacterRarityType.Rare] = new() { [0] = 10, [1] = 10, [2] = 20 } },
        };
        // The three effect entries are what give a hero three stars. Hero 103 gets no entry, as it
        // is opened only to show its unlock progress.
        foreach (var id in new[] { 101, 102, 201 })
            config.characterStarLevelCfgDataBase[id] = new CharacterStarLevelConfig
            {
                characterId = id, StarLevelEffectCfgs = new() { [1] = new(), [2] = new(), [3] = new() },
            };
        _heroes = new HeroFixture(config,
        [
            HeroFixture.Hero(101, EnumCharacterType.Tank, unlockFragments: 10),
            HeroFixture.Hero(102, EnumCharacterType.Tank, unlockFragments: 10),
            HeroFixture.Hero(103, EnumCharacterType.Tank, unlockFragments: 10),
            HeroFixture.Hero(201, EnumCharacterType.Melee, unlockFragments: 10),
        ]);
        UiRoot.Current = _root;
        _root.AttachTo(_heroes.Battle.Host);
        BaseUI.ResetStatics();
        ResultPopups.Register(_root.Containers);
        CharacterDepartment.characterIdToCharacterDataDic = new()
        {
            [101] = Record(101, EnumCharacterType.Tank, true, 2, 25),
            [102] = Record(102, EnumCharacterType.Tank, true, 1, 5),
            [103] = Record(103, EnumCharacterType.Tank, false, 0, 3),
            [201] = Record(201, EnumCharacterType.Melee, true, 1, 0),
        };
        // Tank alone has a hero in use. Hero 201 is therefore unlocked in its record while its
        // type, Melee, is not.
        CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic = new() { [EnumCharacterType.Tank] = 101 };
    }

    public void Dispose()
    {
        // Counts down so that the remaining indexes stay valid if destroying a canvas removes it
        // from the root.
        for (var i = _root.CanvasCount - 1; i >= 0; i--) _root.GetCanvas(i).Destroy();
        UiRoot.Current = null;
        BaseUI.ResetStatics();
        _heroes.Dispose();
    }

    /// <summary>
    /// Rarity is fixed to Rare, the single row of the cost table, so heroes differ in cost only by
    /// star level.
    /// </summary>
    private static CharacterDataForSave Record(int id, EnumCharacterType type, bool unlocked, int star, int fragments) => new()
    {
        Id = id, CharacterType = type, CharacterRarityType = EnumCharacterRarityType.Rare, IsUnlock = unlocked, StarLevel = star, FragmentCount = fragments,
    };

    private CharacterDetailPopup Open(int id)
    {
        // The popup takes its hero from this static selection, so it must be set before the popup
        // is shown.
        RuntimeData.CharacterViewPlayerSelectingCharacter = CharacterDepartment.GetCharacterCfg(id);
        BaseUI.ShowUIPopup(NameUtil.CharacterDetailPopup);
        _heroes.Run(0.5f);
        // Single also asserts that no other popup is visible.
        return _root.Containers.VisiblePopups().Single().GetBehaviour<CharacterDetailPopup>()!;
    }

    /// <summary>
    /// Does not look at Interactable first, so a test can tap a button that is off and check that
    /// nothing happens.
    /// </summary>
    private void Click(UiNode node)
    {
        _root.Layout();
        Input.SetPointer(_root.UiToScreen(node.WorldRect.Center));
        Input.SetButton(0, true);
        _heroes.Battle.Host.Step(1f / 60f);
        Input.SetButton(0, false);
        _heroes.Battle.Host.Step(1f / 60f);
    }

    [Theory]
    [InlineData(103, "3/10", CharacterDetailPopup.UnlockLabel)]  // not unlocked
    [InlineData(201, "0/10", CharacterDetailPopup.LockedLabel)]  // owned, but its type is locked: fragments won't help
    public void AHeroNotYetPlayableShowsOnlyItsUnlockProgress(int id, string progress, string caption)
    {
        var popup = Open(id);

        Assert.True(popup.UnlockUI.ActiveInHierarchy);
        Assert.Equal((progress, caption), (popup.UnlockProgress, popup.UnlockCaption));
        // For a hero that cannot be played the two buttons must be gone altogether, not merely
        // greyed as they are for a playable hero.
        Assert.False(popup.SwitchButton.ActiveInHierarchy);
        Assert.False(popup.StarLevelUpButton.ActiveInHierarchy);
    }

    [Fact]
    public void UsePutsTheHeroInUse()
    {
        var popup = Open(102);
        Assert.False(popup.UnlockUI.ActiveInHierarchy);

        Click(popup.SwitchButton);

        // Hero 101 was in use before the click, so 102 here shows the switch. The popup must also
        // redraw its button without being opened again.
        Assert.Equal(102, CharacterDepartment.unlockedCharacterTypeToUsingCharacterIdDic[EnumCharacterType.Tank]);
        Assert.Equal((CharacterDetailPopup.InUseLabel, false), (popup.SwitchLabel, popup.SwitchButton.Interactable));
    }

    // A tap that can do nothing is shown before it is made: the button is greyed and off, and says why.
    [Theory]
    [InlineData(101, CharacterDetailPopup.InUseLabel, false, true)]   // in use, 25 of 20 fragments
    [InlineData(102, CharacterDetailPopup.UseLabel, true, false)]     // not in use, 5 of 10 fragments
    public void ButtonsThatCanDoNothingLookOff(int id, string useLabel, bool useOn, bool starUpOn)
    {
        var popup = Open(id);

        Assert.Equal((useLabel, useOn), (popup.SwitchLabel, popup.SwitchButton.Interactable));
        Assert.Equal(starUpOn, popup.StarLevelUpButton.Interactable);
        Assert.Equal(starUpOn ? UiStyle.Gold : CharacterDetailPopup.ShortColor, popup.StarLevelUpProgressText.Color);
        // Ties the look to the function: a button that is on must not have the grey sprite, and
        // one that is off must. For hero 101 the use button is grey and the star button is not.
        foreach (var (button, on) in new[] { (popup.SwitchButton, useOn), (popup.StarLevelUpButton, starUpOn) })
            Assert.Equal(on, button.Sprite != UiArt.Widget("ButtonGrey"));
    }

    [Fact]
    public void AStarGainedWithThePopupOpenRedrawsTheStarsAndHidesTheButtonAtFullLevel()
    {
        var popup = Open(101);
        // Three stars are drawn and two are lit, matching star level 2, and 25 fragments stand
        // against a cost of 20.
        Assert.Equal((3, 2, "25/20"), (popup.StarCount, popup.StarsOn, popup.StarLevelUpProgress));
        Assert.Equal(["1", "2", "3"], popup.StarNumbers);
        Assert.Equal([EnumCharacterRarityType.Rare], popup.RaritiesShown);

        Click(popup.StarLevelUpButton);

        // The star costs 20, so 25 - 20 = 5 fragments remain and the level goes from 2 to 3. As 3
        // is the last level, the star button disappears below while the use button stays.
        Assert.Equal((3, 5), (CharacterDepartment.GetCharacterData(101)!.StarLevel, CharacterDepartment.GetCharacterData(101)!.FragmentCount));
        Assert.Equal(3, popup.StarsOn);
        Assert.False(popup.StarLevelUpButton.ActiveInHierarchy);
        Assert.True(popup.SwitchButton.ActiveInHierarchy);
    }

    [Fact]
    public void AStarTapWithoutEnoughFragmentsDoesNothing()
    {
        var popup = Open(102);
        Assert.Equal("5/10", popup.StarLevelUpProgress);

        Click(popup.StarLevelUpButton);

        // Hero 102 has 5 of the 10 fragments needed. Level and fragments are both compared, so a
        // tap that spent fragments without granting a star would fail as well.
        Assert.Equal((1, 5), (CharacterDepartment.GetCharacterData(102)!.StarLevel, CharacterDepartment.GetCharacterData(102)!.FragmentCount));
        Assert.Equal((1, "5/10"), (popup.StarsOn, popup.StarLevelUpProgress));
    }
}
