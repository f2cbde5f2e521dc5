namespace Atrium.Engine;

/// <summary>What a graphics device really holds for one texture: the format it went up in and the bytes of every level
/// it uploaded or generated.</summary>
public readonly record struct GpuUpload(TextureFormat Format, long Bytes);
