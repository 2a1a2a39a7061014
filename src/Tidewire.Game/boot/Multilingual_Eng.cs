namespace Tidewire.Game.boot;

/// <summary>One text of the Eng language table.</summary>
public class Multilingual_Eng : MultilingualRecord
{
    public override bool Regist() => Table.Multilingual_Eng.TryAdd(Num, this);
}
