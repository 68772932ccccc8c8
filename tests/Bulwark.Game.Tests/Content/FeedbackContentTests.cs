/*
 * Checks the generated feedback content and the sound names that refer to it. The first test runs
 * SoundWriter and DamageGlyphWriter in an empty temporary folder and compares their output with
 * the committed files byte for byte. The second writes a tiny content folder by hand and runs
 * SoundNamesCheck on it directly.
 */
using Bulwark.Content;
using Bulwark.Content.Feedback;
using Bulwark.Engine.Assets;

namespace Bulwark.Game.Tests.Content;

public sealed class FeedbackContentTests
{
    [Fact]
    public void RegeneratedSoundsAndGlyphsMatchTheCommittedOnes()
    {
        using var content = new TempContent();
        Directory.CreateDirectory(Path.Combine(content.Path, "fonts"));
        // The font is an input that the generators do not make, so it is copied in first and left
        // out of the comparison below.
        File.Copy(ContentRoot.Resolve("fonts/DejaVuSans.ttf"), Path.Combine(content.Path, "fonts", "DejaVuSans.ttf"));
        SoundWriter.Run(content.Path);
        DamageGlyphWriter.Run(content.Path);
        var written = Directory.GetFiles(content.Path, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(content.Path, f).Replace('\\', '/')).Where(f => !f.StartsWith("fonts/", StringComparison.Ordinal)).ToList();
        // These three names prove that both generators wrote something; with an empty list the
        // loop below would pass without comparing a file.
        Assert.Contains(SoundWriter.ConfigFile, written);
        Assert.Contains("audio/Bgm1.wav", written);
        Assert.Contains("animators/Damage_..json", written);
        foreach (var file in written)
            Assert.True(File.ReadAllBytes(Path.Combine(content.Path, file)).AsSpan().SequenceEqual(File.ReadAllBytes(ContentRoot.Resolve(file))),
                $"{file} differs from what the generator makes; run Bulwark.Content sounds and glyphs");
    }

    [Fact]
    public void ASoundNamedByTheContentMustBeAClip()
    {
        using var content = new TempContent();
        Directory.CreateDirectory(Path.Combine(content.Path, "config", "skills"));
        Directory.CreateDirectory(Path.Combine(content.Path, "Resources"));
        Directory.CreateDirectory(Path.Combine(content.Path, "audio"));
        // An empty file is enough, because the check asks whether the clip exists and does not
        // decode it.
        File.WriteAllText(Path.Combine(content.Path, "audio", "Hit.wav"), "");
        File.WriteAllText(Path.Combine(content.Path, SoundWriter.ConfigFile),
            "{\"AudioClipDataBase\": {\"Hit\": \"audio/Hit.wav\", \"Gone\": \"audio/Gone.wav\", \"Out\": \"../secret.wav\"}}");
        File.WriteAllText(Path.Combine(content.Path, "config", "GameConfig.json"), "{\"winSoundList\": {\"soundList\": [\"Hit\", \"Fanfare\"]}}");
        File.WriteAllText(Path.Combine(content.Path, "config", "skills", "Skill1.json"),
            "{\"skillElementCfgs\": [{\"abilityCfgs\": [{\"$type\": \"PlaySoundAbilityCfg\", \"audioClipNames\": [\"Boom\"]}]}]}");
        // The tables are null because this check works from the JSON files and the audio folder.
        var context = new ContentCheckContext(content.Path, null);
        new SoundNamesCheck().Run(context);
        // Compares the full list in order: clip paths, then the game config, then skills. "Hit" is
        // absent because it resolves, and a path leading out of the folder is reported like a
        // missing file.
        Assert.Equal(
        [
            "Resources/AudioConfig.json: clip \"Gone\" points at audio/Gone.wav, which does not exist",
            "Resources/AudioConfig.json: clip \"Out\" points at ../secret.wav, which does not exist",
            "config/GameConfig.json: sound \"Fanfare\" is not a clip of Resources/AudioConfig.json",
            "config/skills/Skill1.json: sound \"Boom\" is not a clip of Resources/AudioConfig.json",
        ], context.Problems);
    }
}
