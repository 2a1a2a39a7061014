/*
 * Parses a prefab's JSON tree into templates that hold plain values, so the document can be
 * disposed and the prefab built later. Prefab.Parse starts at the root element, and Parse then
 * calls itself for each child and ComponentTemplate.Parse for each component. A value of the wrong
 * shape throws and ends the whole parse, while an unknown key only adds a line to the shared
 * problems list, which Prefab.Build later reports.
 */
using System.Numerics;
using System.Text.Json;

namespace Tidewire.Engine.Prefabs;

/// <summary>One node of a parsed prefab file (see FORMAT.md).</summary>
internal sealed class NodeTemplate
{
    public string? Name;
    /// <summary>
    /// Null in the nullable fields means the file did not set the value, which keeps an explicit
    /// false or zero distinct from an absent key.
    /// </summary>
    public bool? Active;
    public string? PrefabRef;
    public Vector2? AnchorMin;
    public Vector2? AnchorMax;
    public Vector2? Pivot;
    public Vector2? AnchoredPosition;
    public Vector2? SizeDelta;
    public Vector2? LocalScale;
    public float? LocalRotation;
    public bool Persistent;
    public readonly List<ComponentTemplate> Components = [];
    public readonly List<NodeTemplate> Children = [];

    /// <summary>
    /// Decides only whether a key that reaches the default case is reported. A new key needs its
    /// own case as well, or listing it here makes it silently ignored, as "comment" and "$schema"
    /// are.
    /// </summary>
    private static readonly HashSet<string> NodeKeys =
    [
        "name", "active", "prefab", "anchorMin", "anchorMax", "pivot", "anchoredPosition", "pos",
        "sizeDelta", "size", "scale", "localScale", "rotation", "components", "children", "persistent", "anchors", "comment", "$schema",
    ];

    public static NodeTemplate Parse(JsonElement element, string where, List<string> problems)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"{where}: a node must be a JSON object");
        }
        var template = new NodeTemplate();
        // Keys are handled in file order, so the last of two aliases such as "pos" and
        // "anchoredPosition" wins, while repeated "children" or "components" arrays add up.
        foreach (var property in element.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "name":
                    template.Name = value.GetString();
                    break;
                case "active":
                    template.Active = value.GetBoolean();
                    break;
                case "persistent":
                    template.Persistent = value.GetBoolean();
                    break;
                case "prefab":
                    template.PrefabRef = value.GetString();
                    break;
                case "anchorMin":
                    template.AnchorMin = ReadVector(value, where);
                    break;
                case "anchorMax":
                    template.AnchorMax = ReadVector(value, where);
                    break;
                case "anchors":
                    // Shorthand: [minX, minY, maxX, maxY].
                    var a = ReadFloats(value, 4, where);
                    // [0, 0.5, 1, 0.5] gives AnchorMin (0, 0.5) and AnchorMax (1, 0.5). A later
                    // "anchorMin" or "anchorMax" key overrides its half.
                    template.AnchorMin = new Vector2(a[0], a[1]);
                    template.AnchorMax = new Vector2(a[2], a[3]);
                    break;
                case "pivot":
                    template.Pivot = ReadVector(value, where);
                    break;
                case "anchoredPosition" or "pos":
                    template.AnchoredPosition = ReadVector(value, where);
                    break;
                case "sizeDelta" or "size":
                    template.SizeDelta = ReadVector(value, where);
                    break;
                case "scale" or "localScale":
                    template.LocalScale = ReadVector(value, where);
                    break;
                case "rotation":
                    // Accepts a bare number or a one-element array, so 90 and [90] give the same
                    // rotation.
                    template.LocalRotation = value.ValueKind == JsonValueKind.Number ? value.GetSingle() : ReadFloats(value, 1, where)[0];
                    break;
                case "components":
                    foreach (var c in value.EnumerateArray())
                    {
                        template.Components.Add(ComponentTemplate.Parse(c, where));
                    }
                    break;
                case "children":
                    var i = 0;
                    foreach (var child in value.EnumerateArray())
                    {
                        // Extends the path used in messages: the third child without a name under
                        // "Menu" becomes "Menu/#2", because the index starts at 0 and counts named
                        // siblings too.
                        var name = child.ValueKind == JsonValueKind.Object && child.TryGetProperty("name", out var n) ? n.GetString() : $"#{i}";
                        template.Children.Add(Parse(child, $"{where}/{name}", problems));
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
        return template;
    }

    public static Vector2 ReadVector(JsonElement value, string where)
    {
        var f = ReadFloats(value, 2, where);
        return new Vector2(f[0], f[1]);
    }

    private static float[] ReadFloats(JsonElement value, int count, string where)
    {
        // The length must match exactly, so callers can index the result without further checks; a
        // missing or extra number throws.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            throw new FormatException($"{where}: expected an array of {count} numbers");
        }
        return value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
    }
}
