using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Atrium.Bench.Server;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Hall;
using Atrium.Net;

namespace Atrium.Bench.Hall;

/// <summary>What the hall asks for when it loads exhibition "395", asked by a plain HttpClient loop one request at a
/// time: the place-list pages as the loader asks for them, then each picture with the loader's resize query. A page
/// counts only when its envelope says "code" 1, a picture only when a picture came.</summary>
internal static class PlainVisit
{
    public readonly record struct Result(double Seconds, int Requests, int Errors);

    /// <summary>With <paramref name="decode"/> each picture is also decoded and compressed, as the hall must before it
    /// can show it, before the next is asked for (off the caller's thread, so nothing goes to a GPU).</summary>
    public static async Task<Result> RunAsync(HttpClient http, string apiBase, string token, bool decode = false)
    {
        var clock = Stopwatch.StartNew();
        int requests = 0, errors = 0;
        var pictures = new List<string>();
        for (int page = 1, total = int.MaxValue; pictures.Count < total; page++)
        {
            using var form = new FormUrlEncodedContent(
            [
                new(GameManager.PicListsID_Key, "395"),
                new(GameManager.Exhibition_AllPicPage_key, page.ToString(CultureInfo.InvariantCulture)),
                new(GameManager.HallToken_Key, token),
            ]);
            requests++;
            var data = await PageAsync(http, apiBase + GameManager.Exhabition_AllPic_Url, form);
            if (data == null)
            {
                errors++;
                break;
            }
            var records = data["data"]?.AsArray() ?? [];
            if (records.Count == 0) break;
            total = (int)(data["total"]?.GetValue<double>() ?? 0);
            foreach (var record in records) pictures.Add(PlaceRecord.WithoutQuery(JsonText.Text(record, GameManager.PicUrl_Key) ?? ""));
        }
        foreach (string image in pictures.Where(p => p != ""))
        {
            requests++;
            byte[]? bytes = await PictureAsync(http, image + HttpHelper.PicQuery(1000, 1000));
            if (bytes == null)
            {
                errors++;
                continue;
            }
            if (!decode) continue;
            await Task.Run(() =>
            {
                var texture = new Texture2D(1, 1);
                texture.LoadImage(bytes);
                texture.Compress(false);
            });
        }
        return new Result(clock.Elapsed.TotalSeconds, requests, errors);
    }

    /// <summary>The reply's "data" when its "code" is 1; null for a refusal or a failed request.</summary>
    private static async Task<JsonNode?> PageAsync(HttpClient http, string url, HttpContent form)
    {
        try
        {
            using var reply = await http.PostAsync(url, form);
            var envelope = JsonNode.Parse(await reply.Content.ReadAsStringAsync());
            return reply.IsSuccessStatusCode && envelope?["code"]?.ToString() == "1" ? envelope["data"] : null;
        }
        catch (Exception e) when (e is HttpRequestException or JsonException or TaskCanceledException)
        {
            return null;
        }
    }

    private static async Task<byte[]?> PictureAsync(HttpClient http, string url)
    {
        try
        {
            using var reply = await http.GetAsync(url);
            var bytes = await reply.Content.ReadAsByteArrayAsync();
            return Replies.IsPicture(reply, bytes) ? bytes : null;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return null;
        }
    }
}
