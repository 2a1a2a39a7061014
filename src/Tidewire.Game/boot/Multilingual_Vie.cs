namespace Tidewire.Game.boot;

/// <summary>One text of the Vie language table.</summary>
public class Multilingual_Vie : MultilingualRecord
{
    public override bool Regist() => Table.Multilingual_Vie.TryAdd(Num, this);
}
