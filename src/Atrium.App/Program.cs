namespace Atrium.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Atrium: the hall is not built yet.");
        return 0;
    }
}
