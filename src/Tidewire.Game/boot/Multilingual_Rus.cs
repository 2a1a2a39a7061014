namespace Tidewire.Game.boot;

/// <summary>One text of the Rus language table.</summary>
public class Multilingual_Rus : MultilingualRecord
{
    public override bool Regist() => Table.Multilingual_Rus.TryAdd(Num, this);
}
