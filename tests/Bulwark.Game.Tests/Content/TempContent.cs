/*
 * Gives a test its own folder on disk, so it can break content without touching the committed
 * files. CopyOfTables fills the folder from the content root, Edit rewrites one table in it, and
 * Dispose deletes it with everything inside. Edits reach only tables loaded afterwards.
 */
using Bulwark.Content.Tables;
using Bulwark.Engine.Assets;
using Bulwark.Game.Core.Tables;
using Newtonsoft.Json.Linq;

namespace Bulwark.Game.Tests.Content;

/// <summary>A throw-away content folder; by default holding a copy of the committed table sources and files.</summary>
internal sealed class TempContent : IDisposable
{
    public TempContent() => Path = Directory.CreateTempSubdirectory("bulwark-content-").FullName;

    public string Path { get; }

    public static TempContent CopyOfTables()
    {
        var content = new TempContent();
        foreach (var folder in new[] { TableSources.Folder, "GenerateConfigData" })
        {
            // System.IO.Path is written out because the Path property hides the class name here.
            var target = Directory.CreateDirectory(System.IO.Path.Combine(content.Path, folder)).FullName;
            // GetFiles does not descend, so files in subfolders are not copied.
            foreach (var file in Directory.GetFiles(ContentRoot.Resolve(folder)))
                File.Copy(file, System.IO.Path.Combine(target, System.IO.Path.GetFileName(file)));
        }
        return content;
    }

    public void Edit(string table, Action<JArray> edit)
    {
        var path = TableSources.PathOf(Path, table);
        var json = JArray.Parse(File.ReadAllText(path));
        // The callback has to change this array in place, since this same instance is written
        // back.
        edit(json);
        File.WriteAllText(path, json.ToString());
    }

    public void Dispose() => Directory.Delete(Path, true);
}
