namespace Atrium.Engine;

/// <summary>The last lines a program wrote to its error stream, for a failure message.</summary>
public sealed class ErrorTail
{
    private const int Lines = 20;
    private readonly Queue<string> lines = new();

    public void Add(string? line)
    {
        if (string.IsNullOrWhiteSpace(line)) return;
        lock (lines)
        {
            lines.Enqueue(line.Trim());
            if (lines.Count > Lines) lines.Dequeue();
        }
    }

    /// <summary>The last line, or null when the program said nothing.</summary>
    public string? Last
    {
        get { lock (lines) return lines.Count == 0 ? null : lines.Last(); }
    }
}
