namespace Atrium.Server.Api;

/// <summary>A request the API refuses; answered with the code and message in the envelope.</summary>
public sealed class ApiException(int code, string message) : Exception(message)
{
    public int Code { get; } = code;
}
