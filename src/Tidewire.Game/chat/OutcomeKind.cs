namespace Tidewire.Game.chat;

/// <summary>The three ways the script ends a chapter (<c>Show Death</c>, <c>Show Dream</c>, <c>Show End</c>).</summary>
public enum OutcomeKind
{
    Death,
    Dream,
    End,
}
