namespace Atrium.Server.Data;

/// <summary>An exhibition as the admin command lists it.</summary>
public sealed record ExhibitionListing(long Id, string Name, string Owner, long Places, long Pictures, string StartTime, string EndTime);
