using System.Runtime.InteropServices;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>The few OpenGL calls rlgl does not expose: depth-only clears, rectangle read-back, and the mip levels
/// of compressed textures (rlgl computes wrong sizes for blocks that are not whole).</summary>
internal static partial class GlNative
{
    public const uint Texture2D = 0x0DE1;
    public const uint TextureMaxLevel = 0x813D;
    public const uint CompressedRgbDxt1 = 0x83F0;
    public const uint CompressedRgbaDxt5 = 0x83F3;
    public const uint DepthBufferBit = 0x00000100;
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    public static partial void BindTexture(uint target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    public static partial void TexParameteri(uint target, uint name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glCompressedTexImage2D")]
    public static unsafe partial void CompressedTexImage2D(uint target, int level, uint internalFormat, int width, int height, int border, int imageSize, void* data);

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    public static unsafe partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);
}
