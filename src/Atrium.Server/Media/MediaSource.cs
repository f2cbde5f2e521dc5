namespace Atrium.Server.Media;

/// <summary>A file to serve and the name whose extension gives its type (a stored object's file has none of its own).</summary>
public sealed record MediaSource(string Path, string Name);
