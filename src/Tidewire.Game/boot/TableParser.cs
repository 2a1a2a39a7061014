using Tidewire.Game.settings;

namespace Tidewire.Game.boot;

/// <summary>
/// Parses one table file into records of one class in a single forward pass,
/// registering each record as it is read.
/// </summary>
public static class TableParser
{
    /// <summary>
    /// Reads records until the stream ends. A duplicate Num keeps the first row.
    /// A record with an unknown member name is dropped and parsing goes on; a
    /// file that ends inside a record keeps the rows before it. Both are
    /// reported with the byte offset, and never stop the other tables.
    /// </summary>
    public static void Parse<T>(BinaryReader br, MemoryStream ms) where T : BReader, new()
    {
        var fileName = typeof(T).Name;
        var counter = 1;
        var reported = 0;
        try
        {
            var length = ms.Length;
            new T().Reserve(length - ms.Position);
            // One reader for the whole file: a big table pays for no set-up per record.
            var reader = new TableReader(br);
            while (reader.Position < length)
            {
                var start = reader.Position;
                var record = new T();
                reported = counter;
                try
                {
                    if (!record.ReadFields(ref reader))
                    {
                        break;
                    }
                }
                catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
                {
                    Debug.LogError($"{fileName}.bytes : record {counter} at byte offset {start} is cut off ({e.Message}); kept the {counter - 1} records before it");
                    break;
                }
                if (record.Fault is not null)
                {
                    Debug.LogError($"{fileName}.bytes : record {counter} at byte offset {start} dropped: {record.Fault}");
                }
                else if (!record.Regist() && Debug.IsLogging)
                {
                    Debug.LogWarning(fileName + " : Aleady Exist ID : " + record.NUM);
                }
                counter++;
            }
            Debug.LogWarning(fileName + " Complete : " + reported + ", " + ms.Length);
        }
        finally
        {
            br.Dispose();
            ms.Dispose();
        }
    }

    /// <summary>Parses a whole file held in memory (tests, tools and benchmarks).</summary>
    public static void Parse<T>(byte[] bytes) where T : BReader, new()
    {
        var ms = new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true);
        Parse<T>(new BinaryReader(ms), ms);
    }
}
