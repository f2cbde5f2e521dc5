using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Atrium.Server.Data;

namespace Atrium.Server.Admin;

/// <summary>
/// `exhibition import ID FOLDER`: every picture in the folder becomes a place of the hall, in file-name order, with its
/// details from works.csv or works.json. Each file is checked whole and then written in one step; a file that is
/// refused takes no place. A place that already holds what the import would write is left as it is, so running the
/// same import again changes nothing (and keeps what the owner edited in the hall since).
/// </summary>
internal sealed class ImportCommand(AdminSession session, ExhibitionRow exhibition, string folder)
{
    private readonly List<CategoryRow> categories = session.Categories.All();

    private int imported, unchanged, skipped;

    private bool hasSheet;

    public static int Run(AdminSession session, AdminArguments args)
    {
        args.Expect(4, "exhibition import ID FOLDER");
        args.RefuseUnread("exhibition import");
        var exhibition = session.Exhibition(args.Words[2]);
        var folder = args.Words[3];
        if (!Directory.Exists(folder))
            throw new AdminException(File.Exists(folder) ? $"{folder} is a file: give the folder that holds the pictures" : $"the folder {folder} does not exist");
        return new ImportCommand(session, exhibition, Path.GetFullPath(folder)).Import();
    }

    private int Import()
    {
        var sheet = WorkSheet.Read(folder);
        hasSheet = sheet.ByFile.Count + sheet.Unattached.Count > 0;
        var referenced = sheet.ByFile.Values.SelectMany(r => new[] { r.Field("audio"), r.Field("video") })
            .Where(r => r.Length > 0 && !WorkDetails.IsAddress(r)).Select(Path.GetFileName).ToHashSet(StringComparer.Ordinal);
        var files = Directory.EnumerateFiles(folder).Select(Path.GetFileName).OfType<string>()
            .Where(f => !f.StartsWith('.') && f != WorkSheet.CsvName && f != WorkSheet.JsonName && !referenced.Contains(f))
            .Order(StringComparer.Ordinal).ToList();

        string? firstPicture = null;
        foreach (var file in files)
        {
            var slot = imported + unchanged;
            try
            {
                var image = ImportFile(file, sheet.ByFile.GetValueOrDefault(file), slot);
                firstPicture ??= image;
            }
            catch (AdminException e)
            {
                Report(file, "skipped, " + e.Message);
                skipped++;
            }
            catch (IOException e)
            {
                Report(file, "skipped, it could not be read or stored: " + e.Message);
                skipped++;
            }
        }
        foreach (var row in sheet.Unattached)
            Report(row.Where, "skipped, " + row.Error);
        foreach (var (file, row) in sheet.ByFile.Where(p => !files.Contains(p.Key) && !referenced.Contains(p.Key)))
            Report(row.Where, $"skipped, there is no file \"{file}\" in the folder");
        skipped += sheet.Unattached.Count + sheet.ByFile.Keys.Count(f => !files.Contains(f) && !referenced.Contains(f));

        // The hall shows its works only after its cover: an exhibition without one takes its first picture.
        if (exhibition.CoverImage.Length == 0 && firstPicture != null)
        {
            session.Exhibitions.Update(exhibition with { CoverImage = firstPicture });
            session.Output.WriteLine($"the first picture is the exhibition's cover too (`exhibition set {exhibition.Id} --cover FILE` changes it)");
        }
        session.Output.WriteLine($"exhibition {exhibition.Id}: {imported} imported, {unchanged} unchanged, {skipped} skipped.");
        return skipped == 0 ? 0 : AdminException.Failed;
    }

    /// <summary>Checks the picture, its row and its media, then writes the place; returns the picture's stored address.</summary>
    private string ImportFile(string file, WorkRow? row, int slot)
    {
        var picture = session.Media.Check(Path.Combine(folder, file), MediaKind.Picture);
        var details = WorkDetails.From(file, row, categories);
        var audio = Media(details.Audio, MediaKind.Sound, row);
        var video = Media(details.Video, MediaKind.Video, row);

        var key = ImportKey(file, picture, details, audio, video);
        var place = $"place {slot + 1}";
        var image = session.Media.Store(picture);
        if (session.Places.AtSlot(exhibition.Id, slot)?.ImportKey == key)
        {
            Report(file, $"unchanged, {place}");
            unchanged++;
            return image;
        }
        session.Places.Import(details.Place(exhibition.Id, slot, image, Stored(audio), Stored(video), key));
        Report(file, $"imported, {place}" + (row == null && hasSheet ? $" (no row in the works file: named \"{details.Name}\")" : ""));
        imported++;
        return image;
    }

    /// <summary>An audio or video reference: an address as it is, or a file beside the pictures, checked now.</summary>
    private (MediaFile? File, string Address) Media(string reference, MediaKind kind, WorkRow? row)
    {
        if (reference.Length == 0 || WorkDetails.IsAddress(reference)) return (null, reference);
        try
        {
            return (session.Media.Check(Path.Combine(folder, reference), kind), "");
        }
        catch (AdminException e)
        {
            throw new AdminException($"{row!.Where}: {(kind == MediaKind.Sound ? "audio" : "video")} {reference}: {e.Message}");
        }
    }

    private string Stored((MediaFile? File, string Address) media) => media.File is { } file ? session.Media.Store(file) : media.Address;

    /// <summary>What this import writes into a place, as one hash: the file, its content, its details and its media.</summary>
    private static string ImportKey(string file, MediaFile picture, WorkDetails details, (MediaFile? File, string Address) audio,
        (MediaFile? File, string Address) video)
    {
        static string Of((MediaFile? File, string Address) media) => media.File?.Hash ?? media.Address;
        var text = JsonSerializer.Serialize(new[] { file, picture.Hash, details.ToString(), Of(audio), Of(video) });
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
    }

    private void Report(string what, string result) => session.Output.WriteLine($"{what}: {result}");
}
