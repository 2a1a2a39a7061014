using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tidewire.Game.ui;

/// <summary>
/// The route map's layout file ("Data/TimelineUIInfo"): the cells in drawing order, each with
/// its place on the map and its route id. Authored by hand; the game only reads it.
/// </summary>
public sealed class SaveFormat
{
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public SaveFormat()
    {
    }

    public SaveFormat(List<Data> content) => cellData = [.. content];

    [JsonInclude]
    public List<Data> cellData = [];

    /// <summary>The file's cells; null (with the reason) when it is not the map's JSON.</summary>
    public static SaveFormat? Parse(string json, out string? error)
    {
        error = null;
        try
        {
            var parsed = JsonSerializer.Deserialize<SaveFormat>(json, Json);
            if (parsed is null)
            {
                error = "the file is empty";
                return null;
            }
            parsed.cellData = [.. parsed.cellData.Where(d => d is not null)];
            return parsed;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    public sealed class Data
    {
        public Data()
        {
        }

        public Data(Point POSITION, byte CELLTYPE, int ID)
        {
            position = POSITION;
            cellType = CELLTYPE;
            id = ID;
        }

        [JsonInclude]
        public Point position = new();

        /// <summary>Carried with the entry; the template is chosen from the id alone.</summary>
        [JsonInclude]
        public byte cellType;

        [JsonInclude]
        public int id;
    }

    public sealed class Point
    {
        [JsonInclude]
        public float x;

        [JsonInclude]
        public float y;
    }
}
