namespace Tidewire.Content.Tests;

public class CompilerCliTests
{
    [Fact]
    public void NoVerbPrintsUsageAndFails() => Assert.Equal(2, Program.Main([]));
}
