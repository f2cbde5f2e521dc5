namespace Atrium.Server.Api;

/// <summary>The envelope's "code" values; only <see cref="Ok"/> is a success.</summary>
public static class ApiCodes
{
    public const int Ok = 1;
    public const int BadInput = 0;
    public const int NotSignedIn = 401;
    public const int Forbidden = 403;
    public const int NotFound = 404;
    public const int ServerError = 500;
    public const int Unavailable = 503;
}
