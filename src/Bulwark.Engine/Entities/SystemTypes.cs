using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Bulwark.Engine.Entities;

/// <summary>
/// The systems an assembly sets up on its own: every concrete system type that is not marked
/// <see cref="DisableAutoCreationAttribute"/> (on it or a base), ordered by full name. The types are picked from
/// the assembly's metadata by their base types, so only systems and their bases are loaded; listing every type of
/// a large assembly (a thousand and more) is most of a cold start's cost of creating a world.
/// </summary>
internal static class SystemTypes
{
    public static List<Type> Of(Assembly assembly)
    {
        var candidates = Candidates(assembly) ?? assembly.GetTypes();
        Array.Sort(candidates, static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        var systems = new List<Type>();
        foreach (var type in candidates)
            if (IsAutoCreated(type)) systems.Add(type);
        return systems;
    }

    /// <summary>What listing every type of the assembly gives: the reference the metadata walk is held to.</summary>
    public static List<Type> ByListingEveryType(Assembly assembly)
    {
        var systems = new List<Type>();
        foreach (var type in assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
            if (IsAutoCreated(type)) systems.Add(type);
        return systems;
    }

    private static bool IsAutoCreated(Type type) =>
        !type.IsAbstract && typeof(SystemBase).IsAssignableFrom(type) && !type.ContainsGenericParameters &&
        type.GetCustomAttribute<DisableAutoCreationAttribute>() == null;

    /// <summary>The types of the assembly whose chain of base types reaches <see cref="SystemBase"/>; null when its
    /// metadata cannot be read in place (an assembly made in memory), so the caller lists every type.</summary>
    private static unsafe Type[]? Candidates(Assembly assembly)
    {
        if (assembly.IsDynamic || !assembly.TryGetRawMetadata(out var blob, out var length)) return null;
        var reader = new MetadataReader(blob, length);
        var module = assembly.ManifestModule;
        var walk = new BaseWalk(reader, module);
        var found = new List<Type>();
        foreach (var handle in reader.TypeDefinitions)
            if (walk.ReachesSystemBase(handle))
                found.Add(module.ResolveType(MetadataTokens.GetToken(handle)));
        return found.ToArray();
    }

    // Answers are kept by row (arrays, not maps keyed by handle: those are compiled anew at start-up).
    private sealed class BaseWalk(MetadataReader reader, Module module)
    {
        private const sbyte Unknown = 0, No = 1, Yes = 2;

        private readonly sbyte[] _defined = new sbyte[reader.TypeDefinitions.Count + 1];
        private readonly sbyte[] _referenced = new sbyte[reader.TypeReferences.Count + 1];
        private readonly sbyte[] _specified = new sbyte[reader.GetTableRowCount(TableIndex.TypeSpec) + 1];

        public bool ReachesSystemBase(TypeDefinitionHandle handle)
        {
            var row = MetadataTokens.GetRowNumber(handle);
            if (_defined[row] != Unknown) return _defined[row] == Yes;
            _defined[row] = No; // a cycle cannot occur in loadable metadata; this ends one all the same
            var reaches = Reaches(reader.GetTypeDefinition(handle).BaseType);
            _defined[row] = reaches ? Yes : No;
            return reaches;
        }

        private bool Reaches(EntityHandle baseType)
        {
            if (baseType.IsNil) return false;
            switch (baseType.Kind)
            {
                case HandleKind.TypeDefinition:
                    return ReachesSystemBase((TypeDefinitionHandle)baseType);
                case HandleKind.TypeSpecification:
                    // A generic base: its definition decides (a generic instance's base is its definition's).
                    var blob = reader.GetBlobReader(reader.GetTypeSpecification((TypeSpecificationHandle)baseType).Signature);
                    if (blob.ReadSignatureTypeCode() != SignatureTypeCode.GenericTypeInstance) return OutsideReaches(baseType);
                    blob.ReadSignatureTypeCode(); // class or value type
                    var definition = blob.ReadTypeHandle();
                    return definition.Kind == HandleKind.TypeDefinition
                        ? ReachesSystemBase((TypeDefinitionHandle)definition)
                        : OutsideReaches(definition);
                default:
                    return OutsideReaches(baseType);
            }
        }

        // A base type from another assembly: loaded and asked (there are few distinct ones).
        private bool OutsideReaches(EntityHandle handle)
        {
            var known = handle.Kind == HandleKind.TypeReference ? _referenced : _specified;
            var row = MetadataTokens.GetRowNumber(handle);
            if (known[row] != Unknown) return known[row] == Yes;
            var type = module.ResolveType(MetadataTokens.GetToken(handle));
            var reaches = typeof(SystemBase).IsAssignableFrom(type.IsGenericType ? type.GetGenericTypeDefinition() : type);
            known[row] = reaches ? Yes : No;
            return reaches;
        }
    }
}
