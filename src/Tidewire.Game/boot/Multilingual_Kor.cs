namespace Tidewire.Game.boot;

/// <summary>One text of the Kor language table.</summary>
public class Multilingual_Kor : MultilingualRecord
{
    public override bool Regist() => Table.Multilingual_Kor.TryAdd(Num, this);
}
