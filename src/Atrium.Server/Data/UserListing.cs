namespace Atrium.Server.Data;

/// <summary>A user as the admin command lists it: never with its token.</summary>
public sealed record UserListing(long Id, string Name, string UserCode, long Exhibitions, string CreatedAt);
