/*
 * Turns one entry of a node's "components" array into a type name, an optional enabled flag and
 * the remaining members as raw JSON. The type name is not looked up here, so a misspelt one still
 * parses.
 */
using System.Text.Json;

namespace Tidewire.Engine.Prefabs;

/// <summary>One component entry: its type name and the members to set.</summary>
internal sealed class ComponentTemplate
{
    public string TypeName = "";
    /// <summary>
    /// Null when the entry gives no boolean "enabled".
    /// </summary>
    public bool? Enabled;
    public readonly List<KeyValuePair<string, JsonElement>> Properties = [];

    public static ComponentTemplate Parse(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty("type", out var type)
            || type.ValueKind != JsonValueKind.String)
        {
            throw new FormatException($"{where}: a component needs a \"type\" string");
        }
        var template = new ComponentTemplate { TypeName = type.GetString()! };
        foreach (var property in element.EnumerateObject())
        {
            if (property.Name == "type")
            {
                continue;
            }
            // A non-boolean "enabled" falls through and is kept as an ordinary property.
            if (property.Name == "enabled" && property.Value.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                template.Enabled = property.Value.GetBoolean();
                continue;
            }
            // Clone detaches the value from the JsonDocument, which Prefab.Parse disposes before
            // the prefab is built.
            template.Properties.Add(new(property.Name, property.Value.Clone()));
        }
        return template;
    }
}
