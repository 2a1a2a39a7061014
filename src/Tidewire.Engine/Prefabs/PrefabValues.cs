/*
 * Converts a JSON value to a requested .NET type and writes it to a member found by name. Assign
 * finds the member and calls Convert with the member's type; for a plain object Convert calls
 * Assign again for each key, so nested data is filled by the two calling each other. The root node
 * passed all the way down is where node and component paths are resolved. Failures surface as
 * exceptions, and those raised here begin with the "where" location. Converters and the member
 * cache are static and shared by all callers.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Tidewire.Engine.Core;

namespace Tidewire.Engine.Prefabs;

/// <summary>
/// Turns prefab JSON values into field and property values: numbers, strings,
/// bools, enums by name, colours, vectors, rects, resource paths, node and
/// component references by path, arrays, lists and plain records. Other
/// engine parts add converters for their own value types with <see cref="Register{T}"/>.
/// </summary>
public static class PrefabValues
{
    /// <summary>
    /// Keyed by the plain type: Convert strips Nullable before looking here, so register T and not
    /// its nullable form. Registering a type again replaces its converter. The dictionary has no
    /// lock, so fill it before conversions run on other threads.
    /// </summary>
    private static readonly Dictionary<Type, Func<JsonElement, Node, object?>> Converters = [];

    /// <summary>Adds a converter for a value type; it gets the JSON value and the prefab instance's root node.</summary>
    public static void Register<T>(Func<JsonElement, Node, T?> convert) =>
        Converters[typeof(T)] = (value, root) => convert(value, root);

    /// <summary>Finds a node by a path from the prefab root ("" or "." is the root itself).</summary>
    public static Node? ResolveNode(Node root, string path)
    {
        if (path is "" or "." or "/")
        {
            return root;
        }
        var trimmed = path.TrimStart('/');
        // The path is first tried below the root, so a child that shares the root's name wins.
        // Otherwise, with a root named Menu, "Menu/Title" is cut at the slash and looked up as
        // "Title".
        if (root.Find(trimmed) is { } found)
        {
            return found;
        }
        // Paths may also start with the root's own name.
        var slash = trimmed.IndexOf('/');
        if (trimmed == root.Name)
        {
            return root;
        }
        return slash > 0 && trimmed[..slash] == root.Name ? root.Find(trimmed[(slash + 1)..]) : null;
    }

    /// <summary>
    /// The order of the cases matters. Null is settled first, so converters never see it;
    /// registered converters come next and so can replace a built-in conversion; the general object
    /// case comes last because it would accept many of the types above it.
    /// </summary>
    internal static object? Convert(JsonElement value, Type type, Node root, string where)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && underlying is null)
            {
                throw new FormatException($"{where}: null is not a {type.Name}");
            }
            return null;
        }
        type = underlying ?? type;
        if (Converters.TryGetValue(type, out var custom))
        {
            return custom(value, root);
        }
        if (type == typeof(string))
        {
            // Other JSON kinds give their raw text, so 12 becomes "12" and true becomes "true".
            return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText();
        }
        if (type == typeof(bool))
        {
            return value.GetBoolean();
        }
        if (type == typeof(int))
        {
            return value.GetInt32();
        }
        if (type == typeof(long))
        {
            return value.GetInt64();
        }
        if (type == typeof(float))
        {
            return value.GetSingle();
        }
        if (type == typeof(double))
        {
            return value.GetDouble();
        }
        if (type.IsEnum)
        {
            return ConvertEnum(value, type, where);
        }
        if (type == typeof(Vector2))
        {
            // The object form may omit a part: {"x": 5} gives (5, 0). The array form needs exactly
            // two numbers.
            return value.ValueKind == JsonValueKind.Object
                ? new Vector2(Get(value, "x"), Get(value, "y"))
                : new Vector2(Floats(value, 2, where)[0], Floats(value, 2, where)[1]);
        }
        if (type == typeof(Vector3))
        {
            var f = Floats(value, 3, where);
            return new Vector3(f[0], f[1], f[2]);
        }
        if (type == typeof(Vector4))
        {
            var f = Floats(value, 4, where);
            return new Vector4(f[0], f[1], f[2], f[3]);
        }
        if (type == typeof(Rect))
        {
            var f = Floats(value, 4, where);
            return new Rect(f[0], f[1], f[2], f[3]);
        }
        if (type == typeof(Color))
        {
            return ConvertColor(value, where);
        }
        if (type == typeof(Node))
        {
            var path = value.GetString() ?? "";
            return ResolveNode(root, path) ?? throw new FormatException($"{where}: no node at path \"{path}\"");
        }
        // A string for an interface type is taken as a node path, and the node must carry a
        // component of that type. Collection interfaces are kept out of this case.
        if (typeof(Component).IsAssignableFrom(type) || (type.IsInterface && value.ValueKind == JsonValueKind.String && !IsCollection(type)))
        {
            var path = value.GetString() ?? "";
            var node = ResolveNode(root, path) ?? throw new FormatException($"{where}: no node at path \"{path}\"");
            return node.GetComponent(type) ?? throw new FormatException($"{where}: node \"{path}\" has no {type.Name}");
        }
        if (value.ValueKind == JsonValueKind.String && Resources.Resources.IsLoadable(type))
        {
            var path = value.GetString()!;
            return Resources.Resources.Load(type, path) ?? throw new FormatException($"{where}: resource \"{path}\" ({type.Name}) not found");
        }
        if (type.IsArray && value.ValueKind == JsonValueKind.Array)
        {
            var element = type.GetElementType()!;
            var array = Array.CreateInstance(element, value.GetArrayLength());
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                array.SetValue(Convert(item, element, root, $"{where}[{i}]"), i);
                i++;
            }
            return array;
        }
        // Matches only List<T> itself, not its interfaces or subclasses. The IList view allows
        // adding without knowing T at compile time.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) && value.ValueKind == JsonValueKind.Array)
        {
            var element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                list.Add(Convert(item, element, root, $"{where}[{i}]"));
                i++;
            }
            return list;
        }
        // Needs something that can be created without arguments. A struct always can be; a class
        // needs a public parameterless constructor. Members missing from the JSON keep the values
        // they have after construction.
        if (value.ValueKind == JsonValueKind.Object && !type.IsAbstract && !type.IsInterface
            && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null))
        {
            var record = Activator.CreateInstance(type)!;
            foreach (var property in value.EnumerateObject())
            {
                record = Assign(record, property.Name, property.Value, root, $"{where}.{property.Name}");
            }
            return record;
        }
        throw new FormatException($"{where}: cannot make a {type.Name} from {value.ValueKind}");
    }

    private static bool IsCollection(Type type) => typeof(IEnumerable).IsAssignableFrom(type);

    /// <summary>Sets one member of an object from JSON; returns the object (boxed structs are copied).</summary>
    internal static object Assign(object target, string name, JsonElement value, Node root, string where)
    {
        var member = FindMember(target.GetType(), name)
            ?? throw new FormatException($"{where}: {target.GetType().Name} has no settable member '{name}'");
        switch (member)
        {
            case FieldInfo field:
                field.SetValue(target, Convert(value, field.FieldType, root, where));
                break;
            case PropertyInfo property:
                property.SetValue(target, Convert(value, property.PropertyType, root, where));
                break;
        }
        // This is the same reference that came in. For a struct, reflection writes into the box,
        // so each further member adds to the ones already set.
        return target;
    }

    // Member lookups by type and name: every instance of a prefab sets the same members,
    // and walking a type's members for each one was most of the cost of building one.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MemberInfo?> Members = new();

    /// <summary>
    /// Misses are cached as null too, so a wrong name costs one walk per type. The spelling is part
    /// of the key, so "Title" and "title" are separate entries.
    /// </summary>
    internal static MemberInfo? FindMember(Type type, string name) =>
        Members.GetOrAdd((type, name), static key => LookUpMember(key.Item1, key.Item2));

    private static MemberInfo? LookUpMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // The whole inheritance chain is searched for an exact match before case is ignored. For
        // "title", an exact match in a base class beats a "Title" in the derived one; within a
        // pass the derived class comes first.
        foreach (var comparison in new[] { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase })
        {
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var member in t.GetMembers(flags | BindingFlags.DeclaredOnly))
                {
                    if (!string.Equals(member.Name, name, comparison))
                    {
                        continue;
                    }
                    if (member is FieldInfo field && !field.IsInitOnly && !field.IsLiteral
                        && (field.IsPublic || field.IsDefined(typeof(PrefabFieldAttribute))))
                    {
                        return field;
                    }
                    // GetSetMethod without arguments returns only a public setter, so a property
                    // with a private one is passed over, as are indexers.
                    if (member is PropertyInfo property && property.GetSetMethod() is not null && property.GetIndexParameters().Length == 0)
                    {
                        return property;
                    }
                }
            }
        }
        return null;
    }

    /// <summary>
    /// A number becomes the enum value directly, even if no member has it. Text is tried with exact
    /// case first, which matters when two names differ only in case.
    /// </summary>
    private static object ConvertEnum(JsonElement value, Type type, string where)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            return Enum.ToObject(type, value.GetInt64());
        }
        var text = value.GetString() ?? "";
        if (Enum.TryParse(type, text, ignoreCase: false, out var exact))
        {
            return exact!;
        }
        if (Enum.TryParse(type, text, ignoreCase: true, out var loose))
        {
            return loose!;
        }
        throw new FormatException($"{where}: '{text}' is not a {type.Name}");
    }

    private static Color ConvertColor(JsonElement value, string where)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            return Color.TryFromHex(value.GetString(), out var color)
                ? color
                : throw new FormatException($"{where}: '{value.GetString()}' is not a #RRGGBB[AA] colour");
        }
        if (value.ValueKind == JsonValueKind.Object)
        {
            // Missing r, g or b count as 0 but missing alpha as 1, so {"r": 1} is opaque red.
            return new Color(Get(value, "r"), Get(value, "g"), Get(value, "b"), value.TryGetProperty("a", out var a) ? a.GetSingle() : 1f);
        }
        var length = value.GetArrayLength();
        // Any length other than 3 is checked against 4, so a two-element array fails with a
        // message asking for 4 numbers.
        var f = Floats(value, length is 3 ? 3 : 4, where);
        return new Color(f[0], f[1], f[2], length == 3 ? 1f : f[3]);
    }

    private static float Get(JsonElement value, string name) =>
        value.TryGetProperty(name, out var v) ? v.GetSingle() : 0f;

    private static float[] Floats(JsonElement value, int count, string where)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            throw new FormatException($"{where}: expected an array of {count} numbers");
        }
        return value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }
}
