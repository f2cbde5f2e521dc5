using System.Runtime.InteropServices;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>The few OpenGL 1.x calls rlgl does not expose (depth-only clears, rectangle read-back).</summary>
internal static partial class GlNative
{
    public const uint DepthBufferBit = 0x00000100;
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    public static partial void Clear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    public static unsafe partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);
}
