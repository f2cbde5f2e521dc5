namespace Atrium.Engine;

/// <summary>How the scripted transport answers one request: a status and body sent at once or in chunks on the
/// engine's clock, a failure, or a stall.</summary>
public sealed record ScriptedReply
{
    public int Status { get; init; } = 200;

    public byte[] Body { get; init; } = [];

    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    /// <summary>Send a Content-Length header with the body's length.</summary>
    public bool AnnounceLength { get; init; } = true;

    /// <summary>Fail at the connection with this error text instead of replying.</summary>
    public string? Error { get; init; }

    /// <summary>With <see cref="ChunkSeconds"/>: send this many bytes every that many seconds; 0 sends all at once.</summary>
    public int ChunkBytes { get; init; }

    public double ChunkSeconds { get; init; }

    /// <summary>After the body has been sent, send nothing more and never finish.</summary>
    public bool Stalls { get; init; }
}
