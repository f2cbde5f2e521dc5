namespace Atrium.Server.Admin;

/// <summary>What a file holds, as far as an exhibition is concerned.</summary>
internal enum MediaKind
{
    None,
    Picture,
    Sound,
    Video,
}
