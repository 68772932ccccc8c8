using Bulwark.Engine.Assets;

namespace Bulwark.Game.Core.Tables;

/// <summary>Loads generated table files from the content folder.</summary>
internal static class FileLoadUtil
{
    public const string TableFolder = "GenerateConfigData/";

    /// <summary>The bytes of "GenerateConfigData/&lt;file&gt;.bytes" by address; a missing file is a start-up error naming the address.</summary>
    public static ByteBuf LoadByteBuf(string file) => new(AddressableAssets.LoadBytes(TableFolder + file + ".bytes"));

    /// <summary>The same from another content folder (tests, the content tool).</summary>
    public static ByteBuf LoadByteBuf(string file, string contentPath)
    {
        var address = TableFolder + file + ".bytes";
        var path = Path.Combine(contentPath, TableFolder, file + ".bytes");
        if (!File.Exists(path))
            throw new FileNotFoundException($"table file \"{address}\" not found at {path}", path);
        return new ByteBuf(File.ReadAllBytes(path));
    }
}
