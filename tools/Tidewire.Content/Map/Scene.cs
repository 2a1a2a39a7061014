namespace Tidewire.Content.Map;

/// <summary>A linear run of script nodes drawn as one box: entered only at its first node, left only from its last.</summary>
public sealed class Scene(int day, List<ScriptNode> nodes)
{
    public int Day { get; } = day;

    public List<ScriptNode> Nodes { get; } = nodes;

    public ScriptNode First => Nodes[0];

    public ScriptNode Last => Nodes[^1];

    public int Id => First.Row.Num;
}
