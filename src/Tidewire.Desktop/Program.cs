namespace Tidewire.Desktop;

/// <summary>The program a player starts. The window arrives with the desktop host.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tidewire: the desktop window is not built yet.");
        return 0;
    }
}
