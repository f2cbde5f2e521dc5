/*
 * Binds the OpenGL entry points and constants with which RecordingPixelBuffers reads frames back
 * without stalling. A read is queued into a bound buffer, followed by a fence; once the fence
 * signals, the buffer is mapped, copied out and unmapped. The calls need a current OpenGL context,
 * and a missing library or entry point throws at the call, which TryCreate turns into a fallback.
 */
using System.Runtime.InteropServices;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>The OpenGL calls of the recorder's asynchronous read-back: pixel-pack buffers and fences.</summary>
internal static partial class RecordingGl
{
    public const uint PixelPackBuffer = 0x88EB;
    public const uint StreamRead = 0x88E1;
    public const uint MapReadBit = 0x0001;
    public const uint SyncGpuCommandsComplete = 0x9117;
    public const uint SyncFlushCommandsBit = 0x0001;
    public const uint AlreadySignaled = 0x911A;
    public const uint TimeoutExpired = 0x911B;
    public const uint ConditionSatisfied = 0x911C;
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;

    [LibraryImport("libGL.so.1", EntryPoint = "glGenBuffers")]
    public static unsafe partial void GenBuffers(int count, uint* buffers);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteBuffers")]
    public static unsafe partial void DeleteBuffers(int count, uint* buffers);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindBuffer")]
    public static partial void BindBuffer(uint target, uint buffer);

    /// <summary>
    /// Null data allocates the size without filling it.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glBufferData")]
    public static unsafe partial void BufferData(uint target, nint size, void* data, uint usage);

    /// <summary>
    /// Returns null when mapping fails, so check before reading.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glMapBufferRange")]
    public static unsafe partial void* MapBufferRange(uint target, nint offset, nint length, uint access);

    /// <summary>
    /// OpenGL's boolean is one byte, hence the explicit marshalling.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glUnmapBuffer")]
    [return: MarshalAs(UnmanagedType.U1)]
    public static partial bool UnmapBuffer(uint target);

    /// <summary>
    /// While a pixel-pack buffer is bound, the last argument is a byte offset into it, so null
    /// means its start.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    public static unsafe partial void ReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

    [LibraryImport("libGL.so.1", EntryPoint = "glFenceSync")]
    public static partial nint FenceSync(uint condition, uint flags);

    /// <summary>
    /// A timeout of 0 just tests the fence; the flush bit makes sure the fence gets submitted, so
    /// that a wait can end.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glClientWaitSync")]
    public static partial uint ClientWaitSync(nint sync, uint flags, ulong timeoutNanoseconds);

    [LibraryImport("libGL.so.1", EntryPoint = "glDeleteSync")]
    public static partial void DeleteSync(nint sync);
}
