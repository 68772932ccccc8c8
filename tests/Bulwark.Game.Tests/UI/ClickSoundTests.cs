/*
 * Checks that the default click sound follows the play mode and sound list of the game
 * configuration.
 */
using Bulwark.Game.Core.Config;
using Bulwark.Game.Tests.Battle;
using Bulwark.Game.Tests.Core;
using Bulwark.Game.UI;

namespace Bulwark.Game.Tests.UI;

[Collection(PreferencesCollection.Name)]
public sealed class ClickSoundTests
{
    [Theory]
    [InlineData(true, "tap")]
    [InlineData(false, "")]   // play mode None
    public void DefaultClickSoundComesFromTheConfiguredList(bool random, string expected)
    {
        var mode = random ? EnumMyAudioPlayerSoundListPlayMode.Random : EnumMyAudioPlayerSoundListPlayMode.None;
        var config = new GameConfig();
        config.buttonClickSoundList.myAudioPlayerSoundListPlayMode = mode;
        config.buttonClickSoundList.soundList.Add("tap");
        // The list is filled before the fixture takes the config, since FromConfig has no
        // parameter to pass it in. With one entry, Random can only yield "tap".
        using var fixture = new BattleFixture(config);
        Assert.Equal(expected, ClickSound.FromConfig());
    }
}
