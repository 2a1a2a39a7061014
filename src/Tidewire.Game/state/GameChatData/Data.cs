namespace GameChatData;

/// <summary>One row of a chat log: a node shown in the chat, or the speaker-name row above it.</summary>
public class Data
{
    /// <summary>The node id the row shows.</summary>
    public int ID;

    /// <summary>The row's measured height in the chat list; 0 until measured.</summary>
    public float HEIGHT;

    /// <summary>The speaker-name row above a message, not the message itself.</summary>
    public bool ISNAMENODE;

    public Data()
    {
    }

    public Data(int id, bool isNameNode)
    {
        ID = id;
        ISNAMENODE = isNameNode;
    }

    public Data(int id, float height, bool isNameNode)
    {
        ID = id;
        HEIGHT = height;
        ISNAMENODE = isNameNode;
    }
}
