/*
 * Texture options; Texture2D reaches BC1 and BC3 through compression, not construction.
 */
namespace Atrium.Engine;

public enum TextureFormat { RGBA32, RGB24, BC1, BC3 }

public enum FilterMode { Point, Bilinear, Trilinear }

public enum TextureWrapMode { Repeat, Clamp }
