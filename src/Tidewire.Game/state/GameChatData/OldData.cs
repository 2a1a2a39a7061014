namespace GameChatData;

/// <summary>A chat log in the old JSON format: {"datas":[{"Index":…,"Type":…,"Position":…,"Height":…}]}.</summary>
public class OldData
{
    public List<Data> datas = [];

    /// <summary>One old chat row; Type 1 rows were spacers, Type 8 rows speaker names.</summary>
    public class Data
    {
        public int Index;
        public byte Type;
        public int Position;
        public float Height;
    }
}
