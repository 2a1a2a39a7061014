namespace Tidewire.Game.boot;

/// <summary>One text of the Ara language table.</summary>
public class Multilingual_Ara : MultilingualRecord
{
    public override bool Regist() => Table.Multilingual_Ara.TryAdd(Num, this);
}
