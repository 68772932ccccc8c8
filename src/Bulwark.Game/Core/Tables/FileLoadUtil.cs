using Bulwark.Engine.Assets;

namespace Bulwark.Game.Core.Tables;

/// <summary>Loads generated table files from the content folder.</summary>
internal static class FileLoadUtil
{
    public const string TableFolder = "GenerateConfigData/";

    /// <summary>The bytes of "GenerateConfigData/&lt;file&gt;.bytes"; a missing file is a start-up error naming the address.</summary>
    public static ByteBuf LoadByteBuf(string file)
    {
        var address = TableFolder + file + ".bytes";
        var path = ContentRoot.Resolve(address);
        if (!File.Exists(path))
            throw new FileNotFoundException($"table file \"{address}\" not found at {path}", path);
        return new ByteBuf(File.ReadAllBytes(path));
    }
}
