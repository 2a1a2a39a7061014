namespace Tidewire.Game.boot;

/// <summary>One text of the Tur language table.</summary>
public class Multilingual_Tur : MultilingualRecord
{
    public override bool Regist() => Table.Multilingual_Tur.TryAdd(Num, this);
}
