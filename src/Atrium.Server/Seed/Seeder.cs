/*
 * Builds the sample's media files and then the database rows that point to them, so that each
 * start fills in whatever is missing. SeedAsync checks the user names, has MakeMediaAsync run two
 * passes of MediaJobs through RunAsync, and calls SeedRows last. The first pass paints pictures
 * and synthesises WAV tunes; the second feeds them to ffmpeg, so the passes cannot be merged or
 * swapped. Whether ffmpeg is available decides both which files are made and which extensions the
 * rows name, and the two choices must stay in step.
 */
using System.Diagnostics;
using Atrium.Server.Data;
using Atrium.Server.Hosting;
using Atrium.Server.Media;
using Atrium.Server.Settings;

namespace Atrium.Server.Seed;

/// <summary>
/// Makes the sample data on first start and repairs it on later ones: users (tokens from the settings),
/// exhibitions "395" and "17" with their places, the owner's material library, and every media file they name.
/// </summary>
internal sealed class Seeder(
    ServerOptions options, string mediaFolder, UserStore users, ExhibitionStore exhibitions, PlaceStore places,
    MaterialStore materials, Ffmpeg ffmpeg, ILogger logger, IProgress<SeedFile>? progress = null)
{
    private const string OwnerName = "林澄", VisitorName = "周墨";

    /// <summary>
    /// Shrinks picture sides, tune lengths and videos alike; the clamp keeps a setting of 0 from
    /// producing empty media.
    /// </summary>
    private readonly double scale = Math.Clamp(options.Seed.MediaScale, 0.05, 1);
    /// <summary>
    /// The clamp is repeated because a field initializer cannot read another instance field such as
    /// scale.
    /// </summary>
    private readonly VideoMaker videos = new(ffmpeg, Math.Clamp(options.Seed.MediaScale, 0.05, 1));
    private readonly int sampleRate = options.Seed.MediaScale >= 0.5 ? 44100 : 22050;

    /// <summary>
    /// Safe to repeat on each start: files already on disk are skipped, and exhibitions, places and
    /// materials are inserted only where absent. Throws before anything is written when a sample
    /// name belongs to another user.
    /// </summary>
    public async Task SeedAsync(CancellationToken ct)
    {
        var started = Stopwatch.GetTimestamp();
        // A user with the sample's own id is the sample itself from an earlier start and passes;
        // only the same name under a different id stops the seeding.
        foreach (var (id, name) in new[] { (SeedIds.OwnerUser, OwnerName), (SeedIds.VisitorUser, VisitorName) })
            if (users.FindByName(name) is { } taken && taken.Id != id)
                throw new InvalidOperationException(
                    $"the sample cannot be added: the name {name} belongs to user {taken.Id} of this data folder; turn the sample off (Server:Seed:Enabled false).");
        if (!ffmpeg.Available)
            logger.LogWarning("ffmpeg was not found ({Program}): the sample has no videos and its audio is WAV only", options.Media.FfmpegPath);
        // Handed on to SeedRows so that the stored addresses name the form that the media step
        // produces.
        var audioExtension = ffmpeg.Available ? ".mp3" : ".wav";
        // A file that fails is logged and left out of the count, and the rows are still written;
        // cancellation does leave here, before any row is touched.
        var made = await MakeMediaAsync(ct);
        SeedRows(audioExtension);
        logger.LogInformation("Sample data ready ({Made} media files made) in {Seconds:0.0} s", made, Stopwatch.GetElapsedTime(started).TotalSeconds);
    }

    private async Task<int> MakeMediaAsync(CancellationToken ct)
    {
        // Jobs that need no other seed file as input.
        var first = new List<MediaJob>();
        // The index is taken before works without a file are filtered out, so it is the position
        // in both halls together. Inserting a work in the catalogue shifts the painting seed (1000
        // + index) of all works after it, though pictures already on disk stay as they are.
        foreach (var (work, index) in SeedCatalog.Hall395.Concat(SeedCatalog.Hall17).Select((w, i) => (w, i)).Where(p => p.w.File.Length > 0))
        {
            var (w, h) = work.Pixels(scale);
            first.Add(new MediaJob(work.File, path => Task.Run(() => ArtworkPainter.Write(path, work.Style, w, h, 1000 + index, work.Name[..Math.Min(2, work.Name.Length)]), ct)));
        }
        foreach (var ((file, style, side, aspect, name, _), index) in SeedCatalog.LibraryPictures.Select((p, i) => (p, i)))
        {
            // Only the style, long side and aspect matter here: the record is built to reuse its
            // Pixels calculation, and the empty texts go nowhere.
            var spec = new WorkSpec(file, style, side, aspect, name, "", "", "", "", "", "", "", "");
            var (w, h) = spec.Pixels(scale);
            first.Add(new MediaJob(file, path => Task.Run(() => ArtworkPainter.Write(path, style, w, h, 2000 + index, name[..2]), ct)));
        }
        // Long side 2400 at 16:9 gives 1200 by 675 at scale 0.5, and 120 by 67 at the smallest
        // scale, 0.05.
        first.Add(Picture("covers/c395.jpg", ArtStyle.Landscape, 2400, 16.0 / 9, 395));
        first.Add(Picture("covers/c17.jpg", ArtStyle.Abstract, 2400, 16.0 / 9, 17));
        first.Add(new MediaJob("avatars/owner.png", path => Task.Run(() => ArtworkPainter.WriteAvatar(path, 512, 200, "林"), ct)));
        first.Add(new MediaJob("avatars/visitor.png", path => Task.Run(() => ArtworkPainter.WriteAvatar(path, 512, 20, "周"), ct)));
        // Each tune gets a WAV even when ffmpeg is there, because the second pass encodes from it
        // and mixes it into videos.
        foreach (var (stem, seed, seconds, tempo, _) in Tunes())
            first.Add(new MediaJob(stem + ".wav", path => Task.Run(() =>
                SeedFiles.WriteAtomically(path, WavFile.Encode(ToneSynth.Tune(seed, seconds, sampleRate, tempo), sampleRate)), ct)));
        // Awaited to the end before the second list runs, since those jobs read these files.
        var made = await RunAsync(first, ct);

        if (!ffmpeg.Available) return made;
        var second = new List<MediaJob>();
        // One job for each compressed form, all reading the same WAV.
        foreach (var (stem, _, _, _, containers) in Tunes())
            foreach (var container in containers)
                second.Add(new MediaJob(stem + container, path => videos.EncodeAudioAsync(Full(stem + ".wav"), path)));
        // The soundtrack follows from the character code of the stem's last character: '1' is 49,
        // 49 % 6 is 1, so the file is music/m02.wav. The results run from m01 to m06, so the
        // library music must keep the stems that the videos reach.
        foreach (var (stem, _, kind, source) in SeedCatalog.LibraryVideos)
            second.Add(new MediaJob(stem + ".mp4", path => videos.MakeAsync(kind, Full(source), Full("music/m0" + (1 + stem[^1] % 6) + ".wav"), path)));
        return made + await RunAsync(second, ct);
    }

    /// <summary>Every tune: file stem, seed, length, tempo, and the compressed forms made beside its WAV.</summary>
    private IEnumerable<(string Stem, int Seed, double Seconds, double Tempo, string[] Containers)> Tunes()
    {
        // No tune is shorter than three seconds: 48 seconds at scale 0.05 would be 2.4 and becomes
        // 3.
        double Length(double seconds) => Math.Max(3, seconds * scale);
        // The containers must include what SeedRows links to: .mp3 for this tune and the intro,
        // .ogg for bgm17.
        yield return ("audio/bgm395", 395, Length(48), 76, [".mp3", ".ogg"]);
        yield return ("audio/bgm17", 17, Length(36), 96, [".ogg", ".mp3"]);
        yield return ("audio/intro395", 396, Length(20), 88, [".mp3"]);
        // Guides 1 to 5 get seeds 501 to 505 and tempos 84 to 100, so each sounds different.
        for (var i = 1; i <= 5; i++) yield return ($"audio/guide0{i}", 500 + i, Length(14), 80 + 4 * i, [".mp3"]);
        // A library tune whose container is .wav needs no second job, as the first pass has
        // already made that file.
        foreach (var (stem, _, seed, tempo, container) in SeedCatalog.LibraryMusic)
            yield return (stem, seed, Length(30), tempo, container == ".wav" ? [] : [container]);
        // The pan videos' soundtracks reuse the library music; nothing else is needed.
    }

    /// <summary>
    /// The size is fixed when the job is created; the painting happens when RunAsync calls it.
    /// </summary>
    private MediaJob Picture(string file, ArtStyle style, int side, double aspect, int seed)
    {
        var (w, h) = new WorkSpec(file, style, side, aspect, "", "", "", "", "", "", "", "", "").Pixels(scale);
        return new MediaJob(file, path => Task.Run(() => ArtworkPainter.Write(path, style, w, h, seed), CancellationToken.None));
    }

    /// <summary>
    /// Runs the jobs whose file is absent and returns how many succeeded. Jobs within one list run
    /// side by side in no fixed order, so none may depend on another of the same list.
    /// </summary>
    private async Task<int> RunAsync(List<MediaJob> jobs, CancellationToken ct)
    {
        // Existence is the only test, so a changed media scale does not remake files already
        // there; they have to be deleted first. It also means that a job must never leave a
        // partial file under its final name.
        var missing = jobs.Where(j => !File.Exists(Full(j.RelativePath))).ToList();
        // All missing files are announced before the first job starts, so a listener knows the
        // whole amount of work from the beginning.
        foreach (var job in missing) progress?.Report(new SeedFile(job.RelativePath, SeedFileState.Making));
        var failures = 0;
        // Cancelling stops further jobs from starting and makes this call throw. An ffmpeg run
        // already under way is not given the token and goes on to its own end or time limit.
        await Parallel.ForEachAsync(missing, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount, CancellationToken = ct },
            async (job, _) =>
            {
                var path = Full(job.RelativePath);
                // The ffmpeg jobs write straight into this folder and do not create it themselves.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                try
                {
                    await job.Make(path);
                    progress?.Report(new SeedFile(job.RelativePath, SeedFileState.Made));
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException)
                {
                    // Jobs fail on several threads at once, hence the interlocked count. The file
                    // stays absent, so the next start tries it again. Exception types outside the
                    // filter end the whole run.
                    Interlocked.Increment(ref failures);
                    progress?.Report(new SeedFile(job.RelativePath, SeedFileState.Failed));
                    logger.LogError("Sample media {File} could not be made: {Message}", job.RelativePath, e.Message);
                }
            });
        return missing.Count - failures;
    }

    private string Full(string relative) => Path.Combine(mediaFolder, relative);

    /// <summary>
    /// Empty stays empty, so a row without a file does not get a bare "/media/" address.
    /// </summary>
    private static string Url(string relative) => relative.Length == 0 ? "" : "/media/" + relative;

    private void SeedRows(string audioExtension)
    {
        // Users are brought in line with the settings on every start, so a changed token takes effect.
        users.Upsert(SeedIds.OwnerUser, "20240395", OwnerName, Url("avatars/owner.png"), options.OwnerToken);
        users.Upsert(SeedIds.VisitorUser, "20240017", VisitorName, Url("avatars/visitor.png"), options.VisitorToken);

        string Audio(string stem) => stem.Length == 0 ? "" : Url(stem + audioExtension);
        // Without ffmpeg no MP4 is made, so the row must not link to one.
        string Video(string stem) => stem.Length == 0 || !ffmpeg.Available ? "" : Url(stem + ".mp4");
        // Gives null for a stem that is not in the library; Places turns that into an empty name.
        string? VideoName(string stem) => SeedCatalog.LibraryVideos.Where(v => v.Stem == stem).Select(v => v.Name).FirstOrDefault();

        // An exhibition that exists is left untouched, so later edits to it survive a restart.
        if (!exhibitions.Exists(SeedIds.OwnerExhibition))
        {
            exhibitions.Insert(new ExhibitionRow(SeedIds.OwnerExhibition, SeedIds.OwnerUser, 2, "", "山水之间——当代绘画与影像展", "林澄",
                "2024-03-01", "2025-12-31", "2024-02-18 10:30:00",
                "本次展览汇集了七位艺术家的二十余件作品，\n从水墨、油画到摄影与装置，\n呈现当代人眼中的山、水与日常。\n\n展厅内可点击作品查看详情并收听语音导览。",
                Url("covers/c395.jpg"), Url("audio/bgm395" + audioExtension), Url("audio/intro395" + audioExtension), Url("avatars/owner.png"),
                "#e8e2d6", 128, 2046));
        }
        // Each hall's places and the library go in as one batch each, so a start cut short is completed by the next.
        if (places.Count(SeedIds.OwnerExhibition) == 0)
            places.InsertAll(Places(SeedIds.OwnerExhibition, SeedIds.FirstOwnerPlace, SeedCatalog.Hall395, Audio, Video, VideoName));
        if (!exhibitions.Exists(SeedIds.VisitorExhibition))
        {
            // The music is .ogg here, not audioExtension, which is why Tunes lists .ogg for bgm17.
            exhibitions.Insert(new ExhibitionRow(SeedIds.VisitorExhibition, SeedIds.VisitorUser, 1, "", "光的形状 · 小型摄影展", "周墨",
                "2024-05-01", "2024-08-31", "2024-04-20 09:00:00", "三张照片，记录城市里的光。",
                Url("covers/c17.jpg"), Url("audio/bgm17" + (ffmpeg.Available ? ".ogg" : ".wav")), "", "", "#1c2a3a", 12, 87));
        }
        // Checked apart from the exhibition, so a hall row left without places by an interrupted
        // start still gets them.
        if (places.Count(SeedIds.VisitorExhibition) == 0)
            places.InsertAll(Places(SeedIds.VisitorExhibition, SeedIds.FirstVisitorPlace, SeedCatalog.Hall17, Audio, Video, VideoName));
        // One material of any kind is enough to skip the whole library.
        if (!materials.Any(SeedIds.OwnerUser))
            materials.InsertAll(SeedIds.OwnerUser, Library());
    }

    /// <summary>
    /// Yields type, name, image, audio and video address, where audio is type 2 and video type 3.
    /// Addresses that do not apply are empty.
    /// </summary>
    private IEnumerable<(int, string, string, string, string)> Library()
    {
        foreach (var work in SeedCatalog.Hall395.Where(w => w.File.Length > 0).Take(SeedCatalog.HallWorksInLibrary))
            yield return (1, work.Name, Url(work.File), "", "");
        foreach (var (file, _, _, _, name, type) in SeedCatalog.LibraryPictures)
            yield return (type, name, Url(file), "", "");
        // The extension matches what Tunes had made: the catalogue's container with ffmpeg, the
        // plain WAV without.
        foreach (var (stem, name, _, _, container) in SeedCatalog.LibraryMusic)
            yield return (2, name, "", Url(stem + (ffmpeg.Available ? container : ".wav")), "");
        if (!ffmpeg.Available) yield break;
        // A video's "image" is the video itself: the library asks the storage side for its still.
        foreach (var (stem, name, _, _) in SeedCatalog.LibraryVideos)
            yield return (3, name, Url(stem + ".mp4"), "", Url(stem + ".mp4"));
    }

    /// <summary>
    /// Turns catalogue order into slots and ids: the third work gets slot 2 and id firstId + 2. The
    /// two halls' id ranges must therefore not overlap.
    /// </summary>
    private static IEnumerable<PlaceRow> Places(long exhibitionId, long firstId, WorkSpec[] works, Func<string, string> audio,
        Func<string, string> video, Func<string, string?> videoName)
    {
        for (var slot = 0; slot < works.Length; slot++)
        {
            // A work without a file still gets its row, with an empty image, so the slots stay
            // without gaps.
            var w = works[slot];
            yield return new PlaceRow
            {
                Id = firstId + slot,
                ExhibitionId = exhibitionId,
                Slot = slot,
                Name = w.Name,
                ProduceTime = w.ProduceTime,
                Author = w.Author,
                Width = w.Width,
                Height = w.Height,
                CatName = w.CatName,
                Image = w.File.Length == 0 ? "" : Url(w.File) + w.ImageQuery,
                Audio = audio(w.Audio),
                AudioName = w.Audio.Length == 0 ? "" : $"{w.Name}·语音导览",
                Video = video(w.Video),
                VideoName = w.Video.Length == 0 ? "" : videoName(w.Video) ?? "",
                Type = w.Frame,
                Intro = w.Intro,
                Price = w.Price,
                Status = w.Status,
                Texture = w.Texture,
            };
        }
    }
}
