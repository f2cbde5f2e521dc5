namespace Atrium.Server.Settings;

/// <summary>The sample exhibition made on first start.</summary>
public sealed class SeedOptions
{
    /// <summary>
    /// true (--sample): make the sample, or complete it; false: never; unset: only on a server that listens on this
    /// machine alone, into a data folder that is empty or already holds the sample.
    /// </summary>
    public bool? Enabled { get; set; }

    /// <summary>Scale of generated pictures, videos and tunes; tests use a small value for a quick start.</summary>
    public double MediaScale { get; set; } = 1.0;
}
