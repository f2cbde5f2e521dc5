namespace Atrium.Server.Media;

public sealed record ResizedImage(byte[] Bytes, string ContentType);
