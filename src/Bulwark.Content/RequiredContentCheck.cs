/*
 * Reports each required folder or file that is missing under the content path, folders first,
 * through the context it is given.
 */
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Tables;

namespace Bulwark.Content;

/// <summary>The folders and files the game cannot start without.</summary>
internal sealed class RequiredContentCheck : IContentCheck
{
    /// <summary>
    /// The table folder's trailing slash is trimmed because the message adds its own.
    /// </summary>
    private static readonly string[] Folders = ["config", GameConfigLoader.SkillsFolder, "Resources", "sprites", "fonts", "animators", Tables.TableSources.Folder, FileLoadUtil.TableFolder.TrimEnd('/')];

    private static readonly string[] Files = [GameConfigLoader.GameConfigFile, "Resources/languages-file.csv", "fonts/DejaVuSans.ttf"];

    public void Run(ContentCheckContext context)
    {
        foreach (var folder in Folders)
        {
            if (!Directory.Exists(Path.Combine(context.ContentPath, folder))) context.Report($"{folder}/: required folder is missing");
        }
        foreach (var file in Files)
        {
            var folder = Path.GetDirectoryName(file)!;
            // A file is reported only when its folder exists, so a missing "fonts" gives one
            // problem and not a second one for the font inside it.
            if (Directory.Exists(Path.Combine(context.ContentPath, folder)) && !File.Exists(Path.Combine(context.ContentPath, file)))
                context.Report($"{file}: required file is missing");
        }
    }
}
