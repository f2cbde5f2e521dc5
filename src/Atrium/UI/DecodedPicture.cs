namespace Atrium.UI;

/// <summary>A picture decoded from a file: RGBA rows bottom-up, as textures take them; made on any thread.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba);
