namespace Tidewire.Content;

/// <summary>The content compiler: readable sources under content/ in, binary tables out.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: Tidewire.Content build|lint|graph");
        return 2;
    }
}
