namespace Tidewire.Bench;

/// <summary>A benchmark the runner finds by reflection: give it a public parameterless constructor.</summary>
public interface IBenchmark
{
    string Name { get; }

    void Run();
}
