/*
 * Reads the JSON tree of a prefab into plain objects, without creating nodes or looking up
 * component types. PrefabSpec.Parse calls itself for each child and hands component entries to
 * ComponentSpec.Parse, extending the "where" path on the way down so that errors name their place.
 * Malformed structure throws and ends the whole parse, while an unknown node key is only added to
 * the problems list. Component members stay as raw JSON, because their types are not known here.
 */
using System.Numerics;
using System.Text.Json;

namespace Tidewire.Engine.Prefabs;

/// <summary>One node of a parsed prefab file (see FORMAT.md).</summary>
internal sealed class PrefabSpec
{
    public string? Name;
    /// <summary>
    /// In the nullable fields null means the file gave no value, which differs from giving a zero
    /// or false.
    /// </summary>
    public bool? Active;
    public string? PrefabRef;
    public Vector2? AnchorMin;
    public Vector2? AnchorMax;
    public Vector2? Pivot;
    public Vector2? AnchoredPosition;
    public Vector2? SizeDelta;
    public Vector2? LocalScale;
    public bool Persistent;
    public readonly List<ComponentSpec> Components = [];
    public readonly List<PrefabSpec> Children = [];

    /// <summary>
    /// Only consulted for keys the switch in Parse does not handle, so in effect it lets "comment"
    /// and "$schema" pass silently. A new key needs a case in the switch; adding it here alone
    /// would only hide it.
    /// </summary>
    private static readonly HashSet<string> NodeKeys =
    [
        "name", "active", "prefab", "anchorMin", "anchorMax", "pivot", "anchoredPosition", "pos",
        "sizeDelta", "size", "scale", "localScale", "components", "children", "persistent", "anchors", "comment", "$schema",
    ];

    public static PrefabSpec Parse(JsonElement element, string where, List<string> problems)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where}: a node must be a JSON object");
        }
        var spec = new PrefabSpec();
        // Keys are handled in file order, so the last one to write a field wins: "anchors" after
        // "anchorMin" replaces it, and "size" after "sizeDelta" does the same. Repeated "children"
        // or "components" keys add to the lists instead.
        foreach (var property in element.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "name":
                    spec.Name = value.GetString();
                    break;
                case "active":
                    // Throws for anything but true or false, null included.
                    spec.Active = value.GetBoolean();
                    break;
                case "persistent":
                    spec.Persistent = value.GetBoolean();
                    break;
                case "prefab":
                    spec.PrefabRef = value.GetString();
                    break;
                case "anchorMin":
                    spec.AnchorMin = ReadVector(value, where);
                    break;
                case "anchorMax":
                    spec.AnchorMax = ReadVector(value, where);
                    break;
                case "anchors":
                    // Shorthand: [minX, minY, maxX, maxY].
                    var a = ReadFloats(value, 4, where);
                    spec.AnchorMin = new Vector2(a[0], a[1]);
                    spec.AnchorMax = new Vector2(a[2], a[3]);
                    break;
                case "pivot":
                    spec.Pivot = ReadVector(value, where);
                    break;
                case "anchoredPosition" or "pos":
                    spec.AnchoredPosition = ReadVector(value, where);
                    break;
                case "sizeDelta" or "size":
                    spec.SizeDelta = ReadVector(value, where);
                    break;
                case "scale" or "localScale":
                    spec.LocalScale = ReadVector(value, where);
                    break;
                case "components":
                    foreach (var c in value.EnumerateArray())
                    {
                        spec.Components.Add(ComponentSpec.Parse(c, where));
                    }
                    break;
                case "children":
                    var i = 0;
                    foreach (var child in value.EnumerateArray())
                    {
                        // An unnamed child is labelled by its position, so the third child of Menu
                        // reports as "Menu/#2". The kind is checked first because TryGetProperty
                        // throws on a non-object; Parse then rejects such a child with a readable
                        // message.
                        var name = child.ValueKind == JsonValueKind.Object && child.TryGetProperty("name", out var n) ? n.GetString() : $"#{i}";
                        spec.Children.Add(Parse(child, $"{where}/{name}", problems));
                        i++;
                    }
                    break;
                default:
                    if (!NodeKeys.Contains(property.Name))
                    {
                        problems.Add($"{where}: unknown node key '{property.Name}'");
                    }
                    break;
            }
        }
        return spec;
    }

    public static Vector2 ReadVector(JsonElement value, string where)
    {
        var f = ReadFloats(value, 2, where);
        return new Vector2(f[0], f[1]);
    }

    /// <summary>
    /// The length must match exactly: neither a short nor a long array is padded or cut. An element
    /// that is not a number makes GetSingle throw.
    /// </summary>
    private static float[] ReadFloats(JsonElement value, int count, string where)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            throw new FormatException($"{where}: expected an array of {count} numbers");
        }
        return value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }
}

/// <summary>One component entry: its type name and the members to set.</summary>
internal sealed class ComponentSpec
{
    public string TypeName = "";
    public bool? Enabled;
    /// <summary>
    /// A list rather than a dictionary, so members keep their file order and a repeated name is
    /// kept twice.
    /// </summary>
    public readonly List<KeyValuePair<string, JsonElement>> Properties = [];

    public static ComponentSpec Parse(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("type", out var type)
            || type.ValueKind != JsonValueKind.String)
        {
            throw new FormatException($"{where}: a component needs a \"type\" string");
        }
        var spec = new ComponentSpec { TypeName = type.GetString()! };
        foreach (var property in element.EnumerateObject())
        {
            if (property.Name == "type")
            {
                continue;
            }
            // Only a real boolean is taken as the enabled flag. Any other value falls through and
            // is stored as an ordinary member.
            if (property.Name == "enabled" && property.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                spec.Enabled = property.Value.GetBoolean();
                continue;
            }
            // Clone detaches the value from its JsonDocument, so it can still be read after that
            // document is disposed.
            spec.Properties.Add(new(property.Name, property.Value.Clone()));
        }
        return spec;
    }
}
