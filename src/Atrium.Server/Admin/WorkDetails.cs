using System.Text.RegularExpressions;
using Atrium.Server.Data;

namespace Atrium.Server.Admin;

/// <summary>
/// The details of one work as the hall shows them, read from its row: texts as written, numbers and choices checked.
/// Audio and video are a file beside the pictures or an http(s) address.
/// </summary>
internal sealed partial record WorkDetails(
    string Name, string Author, string Year, string Width, string Height, string Material, string Category, string Price,
    string Introduction, string Frame, string Audio, string Video, bool Hidden)
{
    private static readonly Dictionary<string, string> Frames = new(StringComparer.OrdinalIgnoreCase)
    {
        [""] = "0", ["0"] = "0", ["walnut"] = "0", ["1"] = "1", ["gold"] = "1", ["2"] = "2", ["black"] = "2", ["4"] = "4", ["white"] = "4",
    };

    private static readonly Dictionary<string, bool> Hiddens = new(StringComparer.OrdinalIgnoreCase)
    {
        [""] = false, ["no"] = false, ["false"] = false, ["0"] = false, ["否"] = false,
        ["yes"] = true, ["true"] = true, ["1"] = true, ["是"] = true,
    };

    /// <summary>The details of <paramref name="file"/> from its row (none: the file name is its name); a bad field is an <see cref="AdminException"/>.</summary>
    public static WorkDetails From(string file, WorkRow? row, IReadOnlyList<CategoryRow> categories)
    {
        if (row?.Error is { } error) throw new AdminException($"{row.Where}: {error}");
        string F(string column) => row?.Field(column) ?? "";
        T Bad<T>(string what) => throw new AdminException($"{row!.Where}: {what}");

        var (width, height) = F("size") is { Length: > 0 } size
            ? Size(size) ?? Bad<(string, string)>($"size \"{size}\" is not width x height in numbers (e.g. 120 x 90 cm)")
            : ("", "");
        var price = F("price");
        if (price.Length > 0 && !PricePattern().IsMatch(price)) Bad<string>($"price \"{price}\" is not a number (e.g. 36000 or ¥36,000)");
        var frame = Frames.GetValueOrDefault(F("frame"))
            ?? Bad<string>($"frame \"{F("frame")}\" is not a frame style (0 or walnut, 1 or gold, 2 or black, 4 or white)");
        var hidden = Hiddens.TryGetValue(F("hidden"), out var h) ? h : Bad<bool>($"hidden \"{F("hidden")}\" is neither yes nor no");
        foreach (var column in new[] { "audio", "video" })
            if (F(column) is { Length: > 0 } reference && !IsAddress(reference) && !IsFileName(reference))
                Bad<string>($"{column} \"{reference}\" is neither an http(s) address nor the name of a file beside the pictures");
        var category = F("category");
        if (category.Length > 0)
            category = categories.FirstOrDefault(c => c.Code == category || c.Title == category)?.Code
                ?? Bad<string>($"category \"{category}\" is none of {string.Join(", ", categories.Select(c => $"{c.Code} {c.Title}"))}");

        var name = F("name") is { Length: > 0 } given ? given : Path.GetFileNameWithoutExtension(file);
        return new WorkDetails(name, F("author"), F("year"), width, height, F("material"), category, price, F("introduction"), frame,
            F("audio"), F("video"), hidden);
    }

    /// <summary>The fields of the place at <paramref name="slot"/>, with the stored addresses of its picture and media.</summary>
    public PlaceRow Place(long exhibitionId, int slot, string image, string audio, string video, string importKey) => new()
    {
        ExhibitionId = exhibitionId,
        Slot = slot,
        Name = Name,
        Author = Author,
        ProduceTime = Year,
        Width = Width,
        Height = Height,
        Texture = Material,
        CatName = Category,
        Price = Price,
        Intro = Introduction,
        Type = Frame,
        Image = image,
        Audio = audio,
        AudioName = audio.Length == 0 ? "" : MediaName(Audio),
        Video = video,
        VideoName = video.Length == 0 ? "" : MediaName(Video),
        Status = Hidden ? "0" : "1",
        ImportKey = importKey,
    };

    public static bool IsAddress(string reference) =>
        Uri.TryCreate(reference, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0;

    // A row names files in its own folder only: a path could take in any file the admin may read.
    private static bool IsFileName(string reference) => reference.IndexOfAny(['/', '\\']) < 0 && reference is not ("." or "..");

    private static string MediaName(string reference) =>
        Uri.UnescapeDataString(Path.GetFileNameWithoutExtension(IsAddress(reference) ? new Uri(reference).AbsolutePath : reference));

    private static (string, string)? Size(string text)
    {
        var m = SizePattern().Match(text);
        if (!m.Success) return null;
        var unit = m.Groups[3].Success ? m.Groups[3].Value.ToLowerInvariant() : "cm";
        return (m.Groups[1].Value + unit, m.Groups[2].Value + unit);
    }

    [GeneratedRegex(@"^\s*(\d+(?:\.\d+)?)\s*[x×X*]\s*(\d+(?:\.\d+)?)\s*(cm|mm|m|in|px)?\s*$", RegexOptions.IgnoreCase)]
    private static partial Regex SizePattern();

    [GeneratedRegex(@"^[¥$€£]?\s*(\d{1,3}(,\d{3})+|\d+)(\.\d+)?$")]
    private static partial Regex PricePattern();
}
