/*
 * Generates code that swaps placeholder entities inside a struct for real ones. Collect walks the
 * type's fields by reflection and records the path to each Entity, Build turns those paths into
 * IL, and the emitted method calls Resolve on each Entity it reaches. Reflection runs only while
 * building; the resulting delegate works directly on the value passed by reference.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Bulwark.Engine.Entities;

/// <summary>Emits, once per type, a method that visits every Entity field of a struct (nested structs included).</summary>
internal static class EntityRemapBuilder
{
    private static readonly MethodInfo s_resolve = typeof(EntityRemapBuilder).GetMethod(nameof(Resolve), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// A placeholder has a negative index: -1 maps to created[0], -3 to created[2]. Indices of zero
    /// or more, and placeholders beyond the array, come back unchanged.
    /// </summary>
    internal static Entity Resolve(Entity entity, Entity[] created) =>
        entity.Index < 0 && -entity.Index - 1 < created.Length ? created[-entity.Index - 1] : entity;

    public static EntityRemapper<T>? Build<T>() => (EntityRemapper<T>?)Build(typeof(T));

    /// <summary>An <see cref="EntityRemapper{T}"/> of <paramref name="type"/>; null when the type holds no Entity.</summary>
    public static Delegate? Build(Type type)
    {
        var paths = new List<FieldInfo[]>();
        Collect(type, new Stack<FieldInfo>(), paths, 0);
        if (paths.Count == 0) return null;

        // The final true skips visibility checks, which lets the IL reach private fields and the
        // internal Resolve.
        var method = new DynamicMethod("Remap_" + type.Name, null, new[] { type.MakeByRefType(), typeof(Entity[]) }, typeof(EntityRemapBuilder).Module, true);
        var il = method.GetILGenerator();
        foreach (var path in paths)
        {
            il.Emit(OpCodes.Ldarg_0);
            foreach (var field in path) il.Emit(OpCodes.Ldflda, field);
            // The field's address is needed twice: Ldobj consumes one copy to read the entity,
            // Stobj the other to write the result back.
            il.Emit(OpCodes.Dup);
            il.Emit(OpCodes.Ldobj, typeof(Entity));
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Call, s_resolve);
            il.Emit(OpCodes.Stobj, typeof(Entity));
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate(typeof(EntityRemapper<>).MakeGenericType(type));
    }

    private static void Collect(Type type, Stack<FieldInfo> trail, List<FieldInfo[]> paths, int depth)
    {
        if (depth > 8) return;
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var fieldType = field.FieldType;
            if (fieldType == typeof(Entity))
            {
                // A stack enumerates from the top, so Reverse puts the outermost field first, the
                // order in which Ldflda must descend.
                var path = trail.Reverse().Append(field).ToArray();
                paths.Add(path);
            }
            else if (fieldType.IsValueType && !fieldType.IsPrimitive && !fieldType.IsEnum && !fieldType.IsPointer)
            {
                trail.Push(field);
                Collect(fieldType, trail, paths, depth + 1);
                trail.Pop();
            }
        }
    }
}
