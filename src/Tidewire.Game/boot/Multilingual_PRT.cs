namespace Tidewire.Game.boot;

/// <summary>One text of the PRT language table.</summary>
public class Multilingual_PRT : MultilingualRecord
{
    public override bool Regist() => Table.Multilingual_PRT.TryAdd(Num, this);
}
