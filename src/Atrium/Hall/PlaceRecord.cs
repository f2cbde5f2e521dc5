using System.Text.Json.Nodes;
using Atrium.Core;
using Atrium.Engine;
using Atrium.Net;

namespace Atrium.Hall;

/// <summary>One record of the place list, read and checked as a whole before anything is written into a slot, so a
/// bad record never leaves a half-filled slot behind.</summary>
public sealed class PlaceRecord
{
    private const string StatusKey = "status";
    private const string AudioNameKey = "audio_name";
    private const string VideoNameKey = "video_name";
    private const string TextureKey = "texture";

    private float id;
    private string name = "", produceTime = "", author = "", width = "", height = "", category = "", image = "";
    private string video = "", audio = "", frame = "", intro = "", price = "", status = "", texture = "";
    private string? audioName, videoName;

    /// <summary>Reads a record; false with the reason when a required key is missing, "id" is not a number or
    /// "texture" is null.</summary>
    public static bool Read(JsonNode? node, out PlaceRecord record, out string problem)
    {
        record = new PlaceRecord();
        problem = "";
        if (node is not JsonObject json)
        {
            problem = "not a JSON object";
            return false;
        }
        string[] required =
        [
            GameManager.PicId_Key, GameManager.PicName_key, GameManager.PicCreteTime_key, GameManager.PicAuthor_key,
            GameManager.PicSizeWidth_key, GameManager.PicSizeheight_key, GameManager.PicType_key, GameManager.PicUrl_Key,
            GameManager.VideoUrl_Key, GameManager.MusicUrl_Key, GameManager.PicHuakuang_key, GameManager.PicIntroduce_key,
            GameManager.PicPrice_key, StatusKey, TextureKey,
        ];
        foreach (string key in required)
        {
            if (JsonText.Has(json, key)) continue;
            problem = $"no \"{key}\"";
            return false;
        }
        if (!JsonText.TryFloat(JsonText.Text(json, GameManager.PicId_Key), out record.id))
        {
            problem = $"\"id\" is not a number: {json[GameManager.PicId_Key]?.ToJsonString() ?? "null"}";
            return false;
        }
        if (JsonText.Text(json, TextureKey) is not { } material)
        {
            problem = "\"texture\" is null";
            return false;
        }
        record.name = Text(json, GameManager.PicName_key);
        record.produceTime = Text(json, GameManager.PicCreteTime_key);
        record.author = Text(json, GameManager.PicAuthor_key);
        record.width = Text(json, GameManager.PicSizeWidth_key);
        record.height = Text(json, GameManager.PicSizeheight_key);
        record.category = Text(json, GameManager.PicType_key);
        record.image = WithoutQuery(Text(json, GameManager.PicUrl_Key));
        record.video = Text(json, GameManager.VideoUrl_Key);
        record.audio = Text(json, GameManager.MusicUrl_Key);
        record.frame = Text(json, GameManager.PicHuakuang_key);
        record.intro = Text(json, GameManager.PicIntroduce_key);
        record.price = Text(json, GameManager.PicPrice_key);
        record.status = Text(json, StatusKey);
        record.texture = material;
        // The file names are optional and read together: the first one missing ends the reading of both.
        if (!JsonText.Has(json, AudioNameKey)) Log.Warning($"place record {record.id}: no \"{AudioNameKey}\"");
        else
        {
            record.audioName = Text(json, AudioNameKey);
            if (!JsonText.Has(json, VideoNameKey)) Log.Warning($"place record {record.id}: no \"{VideoNameKey}\"");
            else record.videoName = Text(json, VideoNameKey);
        }
        return true;
    }

    /// <summary>The text up to, not including, the first "?" (the whole text when there is none).</summary>
    public static string WithoutQuery(string url)
    {
        int query = url.IndexOf('?', StringComparison.Ordinal);
        return query < 0 ? url : url[..query];
    }

    /// <summary>Writes the record into the slot in the order of the place list's keys, "id" first and "texture" last.</summary>
    public void CopyTo(PicItem slot)
    {
        slot.id = id;
        slot.PicName = name;
        slot.CreateTime = produceTime;
        slot.Author = author;
        slot.kuan = width;
        slot.chang = height;
        slot.Size = "宽:" + width + "高:" + height;
        slot.Type = category;
        slot.Imgurl = image;
        slot.Videourl = video;
        slot.Musicurl = audio;
        slot.HuangkuangType = frame;
        slot.Introduce = intro;
        slot.Price = price;
        slot.status = status;
        if (audioName != null) slot.MusicName = audioName;
        if (videoName != null) slot.VideoName = videoName;
        slot.Caizhi = texture;
    }

    private static string Text(JsonObject json, string key) => JsonText.Text(json, key) ?? "";
}
