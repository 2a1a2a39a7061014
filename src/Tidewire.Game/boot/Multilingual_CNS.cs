namespace Tidewire.Game.boot;

/// <summary>One text of the CNS language table.</summary>
public class Multilingual_CNS : MultilingualRecord
{
    public override bool Regist() => Table.Multilingual_CNS.TryAdd(Num, this);
}
