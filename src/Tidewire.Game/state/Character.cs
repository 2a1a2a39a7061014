namespace Tidewire.Game.state;

/// <summary>The player's progress with one member of the cast.</summary>
public class Character
{
    /// <summary>Ids of Informations rows learned about the character, in the order learned, no id twice.</summary>
    public List<int> Information;

    /// <summary>The character's trust in the player, 0 … 100.</summary>
    public int Reliability;

    /// <summary>Revealed: shown by name and portrait, and only then are trust changes announced.</summary>
    public bool Unlocked;

    /// <summary>Stored with the record; no game logic reads it.</summary>
    public bool Updated;

    public Character()
    {
        Information = [];
    }

    public Character(List<int> information, int reliability, bool unlocked, bool updated)
    {
        Information = information;
        Reliability = reliability;
        Unlocked = unlocked;
        Updated = updated;
    }
}
