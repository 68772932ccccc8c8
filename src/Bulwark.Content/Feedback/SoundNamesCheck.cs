/*
 * Compares the sound names used by the content with the clip map that SoundWriter produces. It
 * first loads the map and tests each clip's file, then gathers names with their source, and
 * finally reports those the map lacks. A missing or unparsable map ends the check early, since
 * otherwise each name would be reported as unknown.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Bulwark.Content.Feedback;

/// <summary>
/// Every sound the content names is a clip of "Resources/AudioConfig.json" whose file exists: the configuration's
/// sound lists, the skills' element sounds and the main levels' music.
/// </summary>
internal sealed class SoundNamesCheck : IContentCheck
{
    public void Run(ContentCheckContext context)
    {
        var configPath = Path.Combine(context.ContentPath, SoundWriter.ConfigFile);
        if (!File.Exists(configPath))
        {
            context.Report($"{SoundWriter.ConfigFile}: missing; run Bulwark.Content sounds");
            return;
        }
        Dictionary<string, string>? clips;
        try
        {
            clips = JObject.Parse(File.ReadAllText(configPath))["AudioClipDataBase"]?.ToObject<Dictionary<string, string>>();
        }
        catch (JsonException e)
        {
            context.Report($"{SoundWriter.ConfigFile}: cannot be read: {e.Message}");
            return;
        }
        // Without a clip section the map counts as empty, so each non-empty name gathered below is
        // reported.
        clips ??= [];
        foreach (var (name, file) in clips)
            if (string.IsNullOrEmpty(file) || file.Contains("..", StringComparison.Ordinal) || !File.Exists(Path.Combine(context.ContentPath, file)))
                context.Report($"{SoundWriter.ConfigFile}: clip \"{name}\" points at {file}, which does not exist");

        // The source is kept beside the name so the report can say where to look. Names are not
        // merged: one used twice is reported twice.
        var named = new List<(string File, string Name)>();
        var files = new List<string> { "config/GameConfig.json" };
        var skills = Path.Combine(context.ContentPath, "config", "skills");
        if (Directory.Exists(skills)) files.AddRange(Directory.GetFiles(skills, "*.json").Order(StringComparer.Ordinal).Select(f => "config/skills/" + Path.GetFileName(f)));
        foreach (var file in files)
        {
            var path = Path.Combine(context.ContentPath, file);
            if (!File.Exists(path)) continue;
            JToken json;
            try { json = JToken.Parse(File.ReadAllText(path)); }
            catch (JsonException) { continue; } // the configuration checks report unreadable files
            // Both keys are searched at any depth. Only strings directly inside the list count;
            // other items are skipped.
            foreach (var list in json.SelectTokens("$..soundList").Concat(json.SelectTokens("$..audioClipNames")))
                foreach (var item in list.Children())
                    if (item.Type == JTokenType.String) named.Add((file, (string)item!));
        }
        // Null tables yield no levels here, and a level without music is valid.
        foreach (var main in context.Tables?.TbMainLevelCfg.DataList ?? [])
            if (!string.IsNullOrEmpty(main.Bgm)) named.Add(($"main level {main.Id}", main.Bgm));
        foreach (var (file, name) in named)
            if (!string.IsNullOrEmpty(name) && !clips.ContainsKey(name))
                context.Report($"{file}: sound \"{name}\" is not a clip of {SoundWriter.ConfigFile}");
    }
}
