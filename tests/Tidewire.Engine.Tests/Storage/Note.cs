using Tidewire.Engine.Storage;

namespace Tidewire.Engine.Tests.Storage;

/// <summary>A small record with one field of each kind, stored through its codec.</summary>
public sealed record Note(int Id, float Height, bool Flag, string Text, List<int> Ids)
{
    public bool Same(Note other) =>
        Id == other.Id && Height == other.Height && Flag == other.Flag && Text == other.Text && Ids.SequenceEqual(other.Ids);
}
