namespace DrillForge;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("DrillForge: the game host is not built yet.");
        return 1;
    }
}
