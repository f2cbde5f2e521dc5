using System.Numerics;

namespace Atrium.Scenes.Art;

/// <summary>The colour of one pixel (x right, y down) as straight RGBA in [0, 1].</summary>
internal delegate Vector4 PixelShader(int x, int y);
