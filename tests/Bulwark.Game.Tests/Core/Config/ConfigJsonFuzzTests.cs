/*
 * Feeds damaged config texts to GameConfigLoader.Parse to show that it fails only with
 * JsonException, the one type its callers have to handle. Each case reads a committed file, makes
 * 400 mutated copies from a seeded generator and parses them one by one.
 */
using Bulwark.Engine.Assets;
using Bulwark.Game.Core.Config.Skills;
using Bulwark.Game.Core.Config;
using Newtonsoft.Json;

namespace Bulwark.Game.Tests.Core.Config;

public sealed class ConfigJsonFuzzTests
{
    /// <summary>
    /// The pieces break the structure, put a wrong type in place of a value, exceed number ranges
    /// (1e999, twenty nines) or name a kind where none belongs.
    /// </summary>
    private static readonly string[] Splices =
        ["", "}", "]", "\"", ",", "null", "1e999", "-1", "\"x\"", "[]", "{}", "\"$type\":\"CdTriggerCfg\",", "99999999999999999999", "true"];

    [Theory]
    [InlineData(GameConfigLoader.GameConfigFile, typeof(GameConfig))]
    [InlineData("config/skills/Skill4012.json", typeof(SkillConfig))]
    public void MutatedFilesEitherLoadOrRaiseTheSerializationError(string relative, Type type)
    {
        var source = File.ReadAllText(ContentRoot.Resolve(relative));
        // The fixed seed repeats the same mutations on each run, as long as the source file stays
        // the same.
        var random = new Random(1234);
        for (var i = 0; i < 400; i++)
        {
            var at = random.Next(source.Length);
            // The four kinds of damage take turns, 100 each: cut off the rest, replace 1 to 11
            // characters with a splice, change one character, or remove up to 39. Since at is
            // below the length, source[at] exists, and Math.Min keeps the ranges inside the text.
            var mutated = (i % 4) switch
            {
                0 => source[..at],
                1 => source[..at] + Splices[random.Next(Splices.Length)] + source[Math.Min(source.Length, at + random.Next(1, 12))..],
                2 => source[..at] + (char)random.Next(32, 127) + source[(at + 1)..],
                _ => source.Remove(at, Math.Min(source.Length - at, random.Next(1, 40))),
            };
            try
            {
                // Nothing is asserted on success; any other exception escapes the catch and fails
                // the test. The resolver returns null, so no animator files are needed.
                GameConfigLoader.Parse(mutated, type, _ => null);
            }
            catch (JsonException)
            {
                // the one failure a broken file may raise; the loader turns it into a reported problem
            }
        }
    }
}
