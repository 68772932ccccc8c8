using Bulwark.Game.Core.Tables;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json;

namespace Bulwark.Content.Tables;

/// <summary>
/// Animator names in the tables (units, backgrounds) must have their animator in content/animators, and an enemy
/// that plays its own death animation needs a Death animation there. Heroes are template-object units: theirs is a
/// rig's animator asset in content/rigs. Each folder is skipped until it exists.
/// </summary>
internal sealed class TableAnimatorNamesCheck : IContentCheck
{
    public const string Folder = "animators";
    public const string RigFolder = "rigs";

    public void Run(ContentCheckContext context)
    {
        if (context.Tables is not { } tables) return;
        var rigs = Path.Combine(context.ContentPath, RigFolder);
        if (Directory.Exists(rigs))
            foreach (var hero in tables.TbCharacterCfg.DataList)
            {
                if (string.IsNullOrWhiteSpace(hero.AnimCfgName)) continue;
                var relative = $"{RigFolder}/{hero.AnimCfgName}.animator.json";
                if (!File.Exists(Path.Combine(rigs, hero.AnimCfgName + ".animator.json")))
                    context.Report($"hero {hero.Id}: rig animator \"{hero.AnimCfgName}\" not found ({relative})");
            }
        var folder = Path.Combine(context.ContentPath, Folder);
        if (!Directory.Exists(folder)) return;
        foreach (var main in tables.TbMainLevelCfg.DataList)
        {
            foreach (var name in main.BackgroundAnimatorNames)
                Require(context, folder, name, $"main level {main.Id}", null);
        }
        foreach (var enemy in tables.TbEnemyCfg.DataList)
            Require(context, folder, enemy.AnimCfgName, $"enemy {enemy.Id}", enemy.DeathAnimationType == "Custom" ? "Death" : null);
    }

    private static void Require(ContentCheckContext context, string folder, string name, string owner, string? animation)
    {
        if (string.IsNullOrWhiteSpace(name)) return; // reported by the table checks
        var relative = Folder + "/" + name + ".json";
        var path = Path.Combine(folder, name + ".json");
        if (!File.Exists(path))
        {
            context.Report($"{owner}: animator \"{name}\" not found ({relative})");
            return;
        }
        if (animation == null) return;
        try
        {
            var animations = JObject.Parse(File.ReadAllText(path))["animations"] as JArray;
            var found = false;
            foreach (var entry in animations ?? [])
                found |= (string?)entry["animationType"] == animation;
            if (!found) context.Report($"{owner}: animator \"{name}\" has no {animation} animation ({relative})");
        }
        catch (JsonException e)
        {
            context.Report($"{relative}: {e.Message}");
        }
    }
}
