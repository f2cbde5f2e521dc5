namespace Atrium.Bench;

/// <summary>A whole-program benchmark run by name: `./atrium bench NAME [args]`.</summary>
public interface IBench
{
    string Name { get; }

    string Summary { get; }

    int Run(string[] args);
}
