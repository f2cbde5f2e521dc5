namespace Atrium.Server.Seed;

/// <summary>A sample media file the first start makes, as it goes: about to be made, made, or failed.</summary>
public readonly record struct SeedFile(string Path, SeedFileState State);
