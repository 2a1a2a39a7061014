namespace Tidewire.Game.boot;

/// <summary>One text of the Jpn language table.</summary>
public class Multilingual_Jpn : MultilingualRecord
{
    public override bool Regist() => Table.Multilingual_Jpn.TryAdd(Num, this);
}
