namespace Atrium.Server.Media;

/// <summary>A media request that cannot be answered with a file; carries the HTTP status and a message.</summary>
public sealed class MediaException(int status, string message) : Exception(message)
{
    public int Status { get; } = status;
}
