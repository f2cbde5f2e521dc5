namespace Atrium.Server.Admin;

/// <summary>`library add --owner NAME FILES...`: pictures, music and videos into the owner's material library, one report line per file.</summary>
internal static class LibraryCommand
{
    // Material types of the library: 1 pictures, 2 music, 3 videos.
    private const int Pictures = 1, Music = 2, Videos = 3;

    public static int Add(AdminSession session, AdminArguments args)
    {
        if (args.Words.Count < 3) throw new AdminException("usage: atrium server admin library add --owner NAME FILES...", AdminException.Usage);
        var owner = session.User(args.Required("owner"));
        args.RefuseUnread("library add");

        int added = 0, skipped = 0;
        foreach (var path in args.Words.Skip(2))
        {
            string report;
            try
            {
                var file = session.Media.Check(path, MediaKind.Picture, MediaKind.Sound, MediaKind.Video);
                var url = session.Media.Store(file);
                var name = Path.GetFileNameWithoutExtension(path);
                // A video's picture is the video itself: the library asks the storage for a still of it.
                var isNew = file.Kind switch
                {
                    MediaKind.Picture => session.Materials.AddIfMissing(owner.Id, Pictures, name, url, "", ""),
                    MediaKind.Sound => session.Materials.AddIfMissing(owner.Id, Music, name, "", url, ""),
                    _ => session.Materials.AddIfMissing(owner.Id, Videos, name, url, "", url),
                };
                report = isNew ? $"added to {owner.Nickname}'s library as {Describe(file.Kind)} \"{name}\"" : "already in the library";
                added += isNew ? 1 : 0;
            }
            catch (AdminException e)
            {
                report = "skipped, " + e.Message;
                skipped++;
            }
            catch (IOException e)
            {
                report = "skipped, it could not be read or stored: " + e.Message;
                skipped++;
            }
            session.Output.WriteLine($"{path}: {report}");
        }
        session.Output.WriteLine($"{added} added, {skipped} skipped.");
        return skipped == 0 ? 0 : AdminException.Failed;
    }

    private static string Describe(MediaKind kind) => kind switch
    {
        MediaKind.Picture => "a picture",
        MediaKind.Sound => "music",
        _ => "a video",
    };
}
