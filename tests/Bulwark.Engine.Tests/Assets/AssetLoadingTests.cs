/*
 * Tests content loading against a temporary folder that stands in for the content root. The
 * constructor points the static ContentRoot.Path at it and writes two small files, the tests load
 * them by address or by resource name, and Dispose puts the old path back. That path is shared by
 * the whole process, so the restore matters to tests that run later.
 */
using Bulwark.Engine.Assets;

namespace Bulwark.Engine.Tests.Assets;

public sealed class AssetLoadingTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("bulwark-content").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the path before it is
    /// replaced.
    /// </summary>
    private readonly string _previous = ContentRoot.Path;

    public AssetLoadingTests()
    {
        ContentRoot.Path = _root;
        Directory.CreateDirectory(Path.Combine(_root, "GenerateConfigData"));
        Directory.CreateDirectory(Path.Combine(_root, "Resources"));
        File.WriteAllBytes(Path.Combine(_root, "GenerateConfigData", "t.bytes"), [1, 2, 3]);
        File.WriteAllText(Path.Combine(_root, "Resources", "languages-file.csv"), "label,en");
    }

    public void Dispose()
    {
        ContentRoot.Path = _previous;
        Directory.Delete(_root, true);
    }

    [Fact]
    public void LoadsByAddressAndResourcesByPathWithoutExtension()
    {
        Assert.Equal(new byte[] { 1, 2, 3 }, AddressableAssets.LoadBytes("GenerateConfigData/t.bytes"));
        Assert.Equal("label,en", Resources.LoadText("languages-file"));
        Assert.Null(Resources.LoadText("missing"));
    }

    /// <summary>
    /// A missing file and an address that leaves the root, by going up or by being absolute, fail
    /// with different exception types.
    /// </summary>
    [Theory]
    [InlineData("GenerateConfigData/none.bytes", typeof(FileNotFoundException))]
    [InlineData("../outside.bytes", typeof(ArgumentException))]
    [InlineData("/etc/passwd", typeof(ArgumentException))]
    public void BadAddressesFailNamingTheAddress(string address, Type expected)
    {
        var error = Assert.Throws(expected, () => AddressableAssets.LoadBytes(address));
        Assert.Contains(address, error.Message);
    }

    [Fact]
    public async Task MissingResourceFaultsItsTask()
    {
        // Unlike LoadText, which returns null for a missing name, the async form throws when
        // awaited.
        await Assert.ThrowsAsync<FileNotFoundException>(() => Resources.LoadTextAsync("languages-file-x"));
        Assert.Equal("label,en", await Resources.LoadTextAsync("languages-file"));
    }
}
