/*
 * Builds the JSON of one place for both the place list and the reply to an edit, so the two agree
 * in shape. The slot goes out as "sort" and the exhibition's id as "gallery_id"; image, video and
 * audio are turned into public addresses.
 */
using System.Text.Json.Nodes;
using Atrium.Server.Data;

namespace Atrium.Server.Api;

/// <summary>The place record with the keys the hall reads.</summary>
internal static class PlaceJson
{
    public static JsonObject Of(PlaceRow p, PublicUrls urls) => new()
    {
        ["id"] = p.Id,
        ["gallery_id"] = p.ExhibitionId,
        ["sort"] = p.Slot,
        ["name"] = p.Name,
        ["produce_time"] = p.ProduceTime,
        ["author"] = p.Author,
        ["width"] = p.Width,
        ["height"] = p.Height,
        ["cat_name"] = p.CatName,
        ["image"] = urls.ToPublic(p.Image),
        ["video"] = urls.ToPublic(p.Video),
        ["audio"] = urls.ToPublic(p.Audio),
        ["type"] = p.Type,
        ["intro"] = p.Intro,
        ["price"] = p.Price,
        ["status"] = p.Status,
        ["audio_name"] = p.AudioName,
        ["video_name"] = p.VideoName,
        ["texture"] = p.Texture,
    };
}
