namespace Atrium.Server.Data;

/// <summary>A material of a user's library; type 1 picture, 2 music, 3 video, 4 picture for free-standing slots.</summary>
public sealed record MaterialRow(long Id, long OwnerId, int Type, string Name, string Image, string Audio, string Video, string CreatedAt);
