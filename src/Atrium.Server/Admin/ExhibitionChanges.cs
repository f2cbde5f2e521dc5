using System.Globalization;
using Atrium.Server.Data;

namespace Atrium.Server.Admin;

/// <summary>
/// The options of `exhibition add` and `exhibition set` that change an exhibition: texts, dates, media files and the
/// number of places. An empty value clears a text or a file. Every file is checked before any is stored.
/// </summary>
internal sealed class ExhibitionChanges
{
    private readonly string? owner, name, curator, remark, start, end, cover, music, introAudio;

    public ExhibitionChanges(AdminArguments args)
    {
        owner = args.Option("owner");
        name = args.Option("name");
        curator = args.Option("curator");
        remark = args.Option("remark");
        start = Date(args.Option("start"), "--start");
        end = Date(args.Option("end"), "--end");
        cover = args.Option("cover");
        music = args.Option("music");
        introAudio = args.Option("intro-audio");
        if (args.Option("places") is { } places)
            Places = int.TryParse(places, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= 1000
                ? n
                : throw new AdminException($"--places takes a number of places from 0 to 1000, not \"{places}\"", AdminException.Usage);
    }

    public int? Places { get; }

    public bool Any => new[] { owner, name, curator, remark, start, end, cover, music, introAudio }.Any(v => v != null) || Places != null;

    public string? Owner => owner;

    /// <summary>The exhibition with these changes; files are checked and stored here.</summary>
    public ExhibitionRow ApplyTo(ExhibitionRow e, AdminSession session)
    {
        if (name != null && name.Trim().Length == 0) throw new AdminException("--name cannot be empty", AdminException.Usage);
        var newOwner = owner is { Length: > 0 } ? session.User(owner) : null;
        var files = new Dictionary<string, MediaFile>();
        foreach (var (option, path, kind) in new[] { ("cover", cover, MediaKind.Picture), ("music", music, MediaKind.Sound), ("intro-audio", introAudio, MediaKind.Sound) })
            if (!string.IsNullOrEmpty(path)) files[option] = session.Media.CheckOption(option, path, kind);
        string Stored(string option, string? path, string kept) => path == null ? kept : path.Length == 0 ? "" : session.Media.Store(files[option]);

        var changed = e with
        {
            OwnerId = newOwner?.Id ?? e.OwnerId,
            // The owner's avatar goes with the introduction audio on the user panel of a recorded tour.
            IntroduceAvatar = newOwner?.Avatar ?? e.IntroduceAvatar,
            Name = name?.Trim() ?? e.Name,
            Curator = curator ?? e.Curator,
            Remark = remark ?? e.Remark,
            StartTime = start ?? e.StartTime,
            EndTime = end ?? e.EndTime,
            CoverImage = Stored("cover", cover, e.CoverImage),
            Music = Stored("music", music, e.Music),
            IntroduceVideo = Stored("intro-audio", introAudio, e.IntroduceVideo),
        };
        if ((changed.StartTime.Length == 0) != (changed.EndTime.Length == 0))
            throw new AdminException("--start and --end go together: the hall shows an opening period only with both", AdminException.Usage);
        if (string.CompareOrdinal(changed.StartTime, changed.EndTime) > 0)
            throw new AdminException($"the exhibition would end ({changed.EndTime}) before it starts ({changed.StartTime})", AdminException.Usage);
        return changed;
    }

    private static string? Date(string? text, string option)
    {
        if (string.IsNullOrEmpty(text)) return text;
        return DateOnly.TryParseExact(text, ["yyyy-MM-dd", "yyyy-M-d", "yyyy/M/d"], CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)
            : throw new AdminException($"{option} takes a date as YYYY-MM-DD, not \"{text}\"", AdminException.Usage);
    }
}
