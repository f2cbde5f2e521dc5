namespace Atrium.Server.Seed;

/// <summary>The kinds of generated works.</summary>
public enum ArtStyle
{
    Landscape,
    Ink,
    Abstract,
    Geometric,
    StillLife,
}
