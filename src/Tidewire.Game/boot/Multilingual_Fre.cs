namespace Tidewire.Game.boot;

/// <summary>One text of the Fre language table.</summary>
public class Multilingual_Fre : MultilingualRecord
{
    public override bool Regist() => Table.Multilingual_Fre.TryAdd(Num, this);
}
