/*
 * Reads the game configuration and reports each sprite id in its three icon dictionaries that has
 * no atlas file under the content folder.
 */
using Bulwark.Game.Core.Config;

namespace Bulwark.Content.Config;

/// <summary>Every sprite the configuration names by id exists as "sprites/&lt;id&gt;.atlas.json".</summary>
internal sealed class ConfigResourcesCheck : IContentCheck
{
    public void Run(ContentCheckContext context)
    {
        // Without the main configuration file there are no icon fields to check.
        if (!File.Exists(Path.Combine(context.ContentPath, GameConfigLoader.GameConfigFile))) return;
        // Only the configuration is used here; ConfigAssetsCheck reports the problems found while
        // reading.
        var config = GameConfigLoader.Read(context.ContentPath).Config;
        Sprites(context, nameof(config.characterTypeIcons), config.characterTypeIcons);
        Sprites(context, nameof(config.characterBasicPropertyIconDic), config.characterBasicPropertyIconDic);
        Sprites(context, nameof(config.currencyBarIconDic), config.currencyBarIconDic);
    }

    /// <summary>
    /// Generic because the dictionaries may differ in key type; the key serves only to name the
    /// entry.
    /// </summary>
    private static void Sprites<TKey>(ContentCheckContext context, string field, Dictionary<TKey, string> sprites) where TKey : notnull
    {
        foreach (var (key, sprite) in sprites)
        {
            var address = $"sprites/{sprite}.atlas.json";
            if (!File.Exists(Path.Combine(context.ContentPath, address)))
                context.Report($"GameConfig.{field}[{key}]: sprite \"{sprite}\" does not exist ({address})");
        }
    }
}
