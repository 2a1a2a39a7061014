namespace Tidewire.Game.boot;

/// <summary>One text of the Tha language table.</summary>
public class Multilingual_Tha : MultilingualRecord
{
    public override bool Regist() => Table.Multilingual_Tha.TryAdd(Num, this);
}
