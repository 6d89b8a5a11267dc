using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Hatchetfall.Engine;

/// <summary>
/// Copies a component's configuration onto a fresh instance of its type: public fields, public
/// read-write automatic properties and fields marked <see cref="SerializeFieldAttribute"/>, on the
/// type and its bases below <see cref="Component"/>. Read-only fields (set by the constructor) and
/// fields marked <see cref="NonSerializedAttribute"/> are left alone. References to scene objects,
/// components and transforms go through the <see cref="CopyMap"/>; arrays and lists get a copy of their
/// own. Each type's copy is compiled once, on first use, so a copy reads and writes fields without boxing.
/// </summary>
internal static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, Action<Component, Component, CopyMap>> Copiers = new();

    public static void Copy(Component original, Component copy, CopyMap map) =>
        Copiers.GetOrAdd(original.GetType(), Compile)(original, copy, map);

    /// <summary>The fields a copy of <paramref name="type"/> carries, base types first.</summary>
    internal static List<FieldInfo> CopiedFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsCopied(field)) fields.Add(field);
            }
        }
        return fields;
    }

    private static bool IsCopied(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute))) return false;
        return field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute)) || IsPublicAutoProperty(field);
    }

    private static bool IsPublicAutoProperty(FieldInfo field)
    {
        if (!field.IsDefined(typeof(CompilerGeneratedAttribute)) || !field.Name.StartsWith('<')) return false;
        var end = field.Name.IndexOf(">k__BackingField", StringComparison.Ordinal);
        if (end < 0) return false;
        var property = field.DeclaringType!.GetProperty(field.Name[1..end], BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        return property?.GetSetMethod() != null && property.GetGetMethod() != null;
    }

    private static Action<Component, Component, CopyMap> Compile(Type type)
    {
        var original = Expression.Parameter(typeof(Component), "original");
        var copy = Expression.Parameter(typeof(Component), "copy");
        var map = Expression.Parameter(typeof(CopyMap), "map");
        var typedOriginal = Expression.Variable(type, "from");
        var typedCopy = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(typedOriginal, Expression.Convert(original, type)),
            Expression.Assign(typedCopy, Expression.Convert(copy, type)),
        };
        foreach (var field in CopiedFields(type))
        {
            var value = CopiedValue(Expression.Field(typedOriginal, field), field.FieldType, map);
            body.Add(Expression.Assign(Expression.Field(typedCopy, field), value));
        }
        var block = Expression.Block([typedOriginal, typedCopy], body);
        return Expression.Lambda<Action<Component, Component, CopyMap>>(block, original, copy, map).Compile();
    }

    private static Expression CopiedValue(Expression value, Type type, ParameterExpression map)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            return MayReferToTree(element)
                ? Expression.Call(map, nameof(CopyMap.MapArray), [element], value)
                : Expression.Call(typeof(CopyMap), nameof(CopyMap.CloneArray), [element], value);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            return MayReferToTree(element)
                ? Expression.Call(map, nameof(CopyMap.MapList), [element], value)
                : Expression.Call(typeof(CopyMap), nameof(CopyMap.CloneList), [element], value);
        }
        return MayReferToTree(type) ? Expression.Call(map, nameof(CopyMap.Map), [type], value) : value;
    }

    /// <summary>Whether a value of the type can be a scene object, a component or a transform.</summary>
    internal static bool MayReferToTree(Type type) =>
        type == typeof(object) || type.IsInterface || type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);
}
