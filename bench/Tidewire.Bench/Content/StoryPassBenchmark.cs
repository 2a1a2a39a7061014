using Tidewire.Content;
using Tidewire.Content.Verify;

namespace Tidewire.Bench.Content;

/// <summary>
/// How long one play of the shipped story takes and where random players end up: the content
/// tool's pace measurement (<see cref="PaceMeter"/>, also <c>Tidewire.Content pace</c>), played
/// by the game's own chat runner from a fresh save at each language's default game speed.
/// <c>TIDEWIRE_PASSES</c> and <c>TIDEWIRE_SPREAD</c> change how many timed and untimed plays.
/// </summary>
public sealed class StoryPassBenchmark : IBenchmark
{
    public string Name => "story-pass";

    public void Run()
    {
        var (set, diags) = Tidewire.Content.Program.Check(ContentPaths.ForRoot(ContentPaths.FindRoot()));
        if (diags.HasErrors)
        {
            Console.WriteLine("the shipped content has lint errors; fix them first");
            return;
        }
        PaceMeter.Write(PaceMeter.Measure(set, Count("TIDEWIRE_PASSES", 40), Count("TIDEWIRE_SPREAD", 10_000)), Console.Out);
    }

    private static int Count(string variable, int fallback) =>
        Environment.GetEnvironmentVariable(variable) is { } text && int.TryParse(text, out var n) && n > 0 ? n : fallback;
}
