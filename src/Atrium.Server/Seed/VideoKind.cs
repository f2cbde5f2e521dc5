namespace Atrium.Server.Seed;

/// <summary>What a generated video shows.</summary>
internal enum VideoKind
{
    /// <summary>A slow zoom and pan over a generated work.</summary>
    Pan,
    Fractal,
    Life,
    Gradient,
}
