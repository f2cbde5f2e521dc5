namespace Atrium.UI;

/// <summary>A work's like and collect marks in the large view: kept per work for the visit, never carried over to
/// another work; the server keeps no marks for single works.</summary>
public sealed class WorkMarks
{
    public bool Liked { get; set; }

    public int Likes { get; set; }

    public bool Collected { get; set; }

    public int Collects { get; set; }
}
