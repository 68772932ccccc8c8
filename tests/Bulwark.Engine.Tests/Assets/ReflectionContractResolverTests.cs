/*
 * Compares ReflectionContractResolver with Json.NET's default contracts, which serve as the
 * reference. The same JSON is read through both, using settings that differ only in the resolver,
 * and the results are written back and compared as text. A few direct asserts then guard against
 * both sides being wrong in the same way, and a broken input checks that the error messages match.
 */
using Bulwark.Engine.Assets;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Bulwark.Engine.Tests.Assets;

public sealed class ReflectionContractResolverTests
{
#pragma warning disable CS0649 // the fields are written by the reader
    // The shapes content files use: private setters, non-public constructors, structs, read-only and interface-typed
    // collections, nested objects and polymorphic lists.
    private sealed class Asset
    {
        private Asset() { }

        /// <summary>
        /// Json.NET's default contracts do not write through a private setter that has no
        /// attribute, so matching them means leaving this value alone.
        /// </summary>
        public string Name { get; private set; } = "";
        public int count;
        public Point At;
        public IList<int> Values { get; set; } = new List<int>();
        /// <summary>
        /// With no setter, the reader has to add to the existing list, which is why the test
        /// expects "kept" before "added".
        /// </summary>
        public List<string> Fixed { get; } = ["kept"];
        public IDictionary<string, Point> Named = new Dictionary<string, Point>();
        public Point[]? Corners;
        /// <summary>
        /// Shape is abstract, so an element can be created only from the type named in its $type.
        /// </summary>
        public List<Shape> Shapes = [];
        public Asset? Child;
    }

    private struct Point
    {
        public float X;
        public float Y { get; set; }
    }

    private abstract class Shape
    {
        public int Id;
    }

    private sealed class Circle : Shape
    {
        public float Radius;
    }

#pragma warning restore CS0649

    private const string Json = """
        {
          "Name": "a", "count": 3, "At": { "X": 1, "Y": 2 },
          "Values": [4, 5], "Fixed": ["added"],
          "Named": { "p": { "X": 7, "Y": 8 } },
          "Corners": [{ "X": 9, "Y": 10 }],
          "Shapes": [{ "$type": "Circle", "Id": 1, "Radius": 0.5 }],
          "Child": { "count": 2 }
        }
        """;

    /// <summary>
    /// Maps the bare name in $type to a type. Names other than Circle throw, so the JSON cannot ask
    /// for another type.
    /// </summary>
    private sealed class ShortNames : ISerializationBinder
    {
        public Type BindToType(string? assemblyName, string typeName) =>
            typeName == nameof(Circle) ? typeof(Circle) : throw new JsonSerializationException(typeName);

        public void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            // Without an assembly name the writer emits just "Circle", the same form that
            // BindToType accepts.
            assemblyName = null;
            typeName = serializedType.Name;
        }
    }

    /// <summary>
    /// Null selects the default contracts. MissingMemberHandling.Error turns a member the resolver
    /// fails to report into an exception instead of a silently skipped value.
    /// </summary>
    private static JsonSerializerSettings Settings(IContractResolver? resolver) => new()
    {
        ContractResolver = resolver ?? new DefaultContractResolver(),
        TypeNameHandling = TypeNameHandling.Auto,
        SerializationBinder = new ShortNames(),
        MissingMemberHandling = MissingMemberHandling.Error,
    };

    [Fact]
    public void ReadsAndWritesWhatTheDefaultContractsDo()
    {
        var viaDefault = JsonConvert.DeserializeObject<Asset>(Json, Settings(null))!;
        var viaReflection = JsonConvert.DeserializeObject<Asset>(Json, Settings(ReflectionContractResolver.Instance))!;

        // Asset defines no equality, so the two objects are compared through their JSON, each
        // written by the resolver that read it.
        Assert.Equal(JsonConvert.SerializeObject(viaDefault, Settings(null)),
            JsonConvert.SerializeObject(viaReflection, Settings(ReflectionContractResolver.Instance)));
        Assert.Equal(3, viaReflection.count);
        Assert.Equal(2, viaReflection.At.Y);
        Assert.Equal(["kept", "added"], viaReflection.Fixed);
        Assert.Equal(8, viaReflection.Named["p"].Y);
        Assert.Equal(0.5f, Assert.IsType<Circle>(Assert.Single(viaReflection.Shapes)).Radius);
        Assert.Equal(2, viaReflection.Child!.count);
    }

    [Fact]
    public void ReportsABrokenFileAsTheDefaultContractsDo()
    {
        const string broken = """{ "count": "x" }""";
        var expected = Assert.ThrowsAny<JsonException>(() => JsonConvert.DeserializeObject<Asset>(broken, Settings(null)));
        var actual = Assert.ThrowsAny<JsonException>(() => JsonConvert.DeserializeObject<Asset>(broken, Settings(ReflectionContractResolver.Instance)));
        // Equal messages mean the same wording, path and position, so a content error reads alike
        // under either resolver.
        Assert.Equal(expected.Message, actual.Message);
    }
}
