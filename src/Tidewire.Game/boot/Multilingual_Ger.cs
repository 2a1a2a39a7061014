namespace Tidewire.Game.boot;

/// <summary>One text of the Ger language table.</summary>
public class Multilingual_Ger : MultilingualRecord
{
    public override bool Regist() => Table.Multilingual_Ger.TryAdd(Num, this);
}
