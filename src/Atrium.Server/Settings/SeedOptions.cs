namespace Atrium.Server.Settings;

/// <summary>The sample exhibition made on first start.</summary>
public sealed class SeedOptions
{
    public bool Enabled { get; set; } = true;

    /// <summary>Scale of generated pictures, videos and tunes; tests use a small value for a quick start.</summary>
    public double MediaScale { get; set; } = 1.0;
}
