namespace Atrium.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Atrium server: not built yet.");
        return 0;
    }
}
