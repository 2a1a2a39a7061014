namespace Tidewire.Game.boot;

/// <summary>One text of the CNT language table.</summary>
public class Multilingual_CNT : MultilingualRecord
{
    public override bool Regist() => Table.Multilingual_CNT.TryAdd(Num, this);
}
