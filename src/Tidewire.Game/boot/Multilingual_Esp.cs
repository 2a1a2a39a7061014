namespace Tidewire.Game.boot;

/// <summary>One text of the Esp language table.</summary>
public class Multilingual_Esp : MultilingualRecord
{
    public override bool Regist() => Table.Multilingual_Esp.TryAdd(Num, this);
}
