/*
 * Runs one benchmark chosen by the first argument and hands it the remaining ones, unless that
 * argument is the server command, which is checked first and serves instead.
 */
namespace Atrium.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Server.ServerProcess.Command) return Server.ServerProcess.Serve(args[1..]);
        // Benchmarks are found by reflection, so a new one needs only IBench and a public
        // parameterless constructor.
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBench).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBench)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name)
            .ToList();
        var chosen = args.Length > 0 ? benches.FirstOrDefault(b => b.Name == args[0]) : null;
        if (chosen == null)
        {
            Console.WriteLine("usage: ./atrium bench NAME [args]");
            foreach (var b in benches) Console.WriteLine($"  {b.Name,-20} {b.Summary}");
            // An unknown name exits with 2, a bare listing with 0.
            return args.Length > 0 ? 2 : 0;
        }
        return chosen.Run(args[1..]);
    }
}
