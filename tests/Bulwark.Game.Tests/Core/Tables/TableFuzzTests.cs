/*
 * Loads the real table files over and over with one of them randomly damaged, and accepts a normal
 * load or one of two exceptions that name the damaged file. Each round picks a victim, Mutate
 * edits a copy of its bytes, and the other files are served intact. Any other exception escapes
 * the catches and fails the test.
 */
using System.Diagnostics;
using System.Runtime.Serialization;
using Bulwark.Engine.Assets;
using Bulwark.Game.Core.Tables;
using GameTables = Bulwark.Game.Core.Tables.Tables;

namespace Bulwark.Game.Tests.Core.Tables;

public sealed class TableFuzzTests
{
    [Fact]
    public void MutatedTableFilesLoadOrRaiseTheTableErrorsOnly()
    {
        var originals = GameTables.FileNames.ToDictionary(n => n, n => File.ReadAllBytes(ContentRoot.Resolve(FileLoadUtil.TableFolder + n + ".bytes")));
        // The fixed seed repeats the same mutations in every run; the two-second limit can only
        // cut the sequence short.
        var random = new Random(20251226);
        var clock = Stopwatch.StartNew();
        int loaded = 0, rejected = 0;
        for (var round = 0; round < 3000 && clock.Elapsed < TimeSpan.FromSeconds(2); round++)
        {
            var victim = GameTables.FileNames[random.Next(GameTables.FileNames.Count)];
            var mutated = Mutate(originals[victim], random);
            try
            {
                _ = new GameTables(name => new ByteBuf(name == victim ? mutated : originals[name]));
                loaded++;
            }
            catch (SerializationException e)
            {
                Assert.Contains(victim, e.Message);
                rejected++;
            }
            catch (ArgumentException e) when (e.Message.Contains("duplicate key"))
            {
                Assert.Contains(victim, e.Message);
                rejected++;
            }
        }
        // Both outcomes must occur, or one of the two paths went untested.
        Assert.True(loaded > 0 && rejected > 0, $"loaded {loaded}, rejected {rejected}");
    }

    private static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        var edits = 1 + random.Next(4);
        // A cut at offset 0 empties the list, so the count check stops a later edit from indexing
        // into nothing.
        for (var e = 0; e < edits && bytes.Count > 0; e++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(4))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                case 1: bytes.RemoveRange(at, bytes.Count - at); break;
                case 2: bytes.Insert(at, (byte)random.Next(256)); break;
                default: bytes.RemoveAt(at); break;
            }
        }
        return [.. bytes];
    }
}
