namespace Atrium.Server.Admin;

/// <summary>A failure of an admin command, in words for the person who typed it, with the exit code to end with.</summary>
internal sealed class AdminException(string message, int exitCode = AdminException.Failed) : Exception(message)
{
    public const int Failed = 1;

    public const int Usage = 2;

    public int ExitCode { get; } = exitCode;
}
