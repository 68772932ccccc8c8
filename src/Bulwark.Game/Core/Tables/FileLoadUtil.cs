using Bulwark.Engine.Assets;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;

namespace Bulwark.Game.Core.Tables;

/// <summary>Loads generated table files and single sprites from the content folder.</summary>
internal static class FileLoadUtil
{
    public const string TableFolder = "GenerateConfigData/";

    /// <summary>The bytes of "GenerateConfigData/&lt;file&gt;.bytes" by address; a missing file is a start-up error naming the address.</summary>
    public static ByteBuf LoadByteBuf(string file) => new(AddressableAssets.LoadBytes(TableFolder + file + ".bytes"));

    /// <summary>
    /// A loader that checks each table file against the manifest beside it; a file that does not match (or a
    /// missing manifest) throws <see cref="InvalidDataException"/> naming the file.
    /// </summary>
    public static Func<string, ByteBuf> VerifiedLoader(Func<string, byte[]> readBytes, Func<string?> readManifest)
    {
        var text = readManifest() ?? throw new InvalidDataException($"table manifest \"{TableManifest.Address}\" is missing; run the content tool's build");
        var manifest = TableManifest.Parse(text);
        return file =>
        {
            var bytes = readBytes(file);
            if (manifest.Mismatch(file + ".bytes", bytes) is { } problem) throw new InvalidDataException(problem);
            return new ByteBuf(bytes);
        };
    }

    /// <summary>The run's table loader: the content folder's files, checked against their manifest.</summary>
    public static Func<string, ByteBuf> VerifiedContentLoader() => VerifiedLoader(
        file => AddressableAssets.LoadBytes(TableFolder + file + ".bytes"),
        () => AddressableAssets.Exists(TableManifest.Address) ? AddressableAssets.LoadText(TableManifest.Address) : null);

    /// <summary>The same from another content folder (tests, the content tool).</summary>
    public static ByteBuf LoadByteBuf(string file, string contentPath)
    {
        var address = TableFolder + file + ".bytes";
        var path = Path.Combine(contentPath, TableFolder, file + ".bytes");
        if (!File.Exists(path))
            throw new FileNotFoundException($"table file \"{address}\" not found at {path}", path);
        return new ByteBuf(File.ReadAllBytes(path));
    }

    /// <summary>
    /// The sprite at an address ("Portrait101"): the sprite of that name in the atlas "sprites/&lt;address&gt;.atlas.json",
    /// else that atlas's first sprite. A missing sprite is logged and yields null, so the caller shows nothing.
    /// </summary>
    public static Sprite? LoadSpriteFromAddressable(string spriteName)
    {
        var address = "sprites/" + spriteName + ".atlas.json";
        if (!AddressableAssets.Exists(address))
        {
            Log.Error($"sprite \"{spriteName}\" not found ({address})");
            return null;
        }
        var atlas = SpriteAtlas.Parse(AddressableAssets.LoadText(address), address);
        var sprite = atlas.Get(spriteName) ?? atlas.Sprites.FirstOrDefault();
        if (sprite == null) Log.Error($"sprite atlas {address} holds no sprite for \"{spriteName}\"");
        return sprite;
    }
}
