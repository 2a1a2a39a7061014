namespace Tidewire.Game.boot;

/// <summary>One text of the Idn language table.</summary>
public class Multilingual_Idn : MultilingualRecord
{
    public override bool Regist() => Table.Multilingual_Idn.TryAdd(Num, this);
}
