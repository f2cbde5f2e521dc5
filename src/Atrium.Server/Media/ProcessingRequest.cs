using System.Globalization;

namespace Atrium.Server.Media;

/// <summary>
/// A storage-side processing query ("x-oss-process"): "image/resize,m_lfit|m_fill,h_H,w_W" or
/// "video/snapshot,t_MS,m_fast,h_H[,w_W]".
/// </summary>
public sealed record ProcessingRequest(ProcessingKind Kind, string Mode, int Width, int Height, int TimeMs)
{
    /// <summary>A stable text of the request, used in cache keys.</summary>
    public string Canonical => $"{Kind}:{Mode}:w{Width}:h{Height}:t{TimeMs}";

    public static ProcessingRequest? FromQuery(IQueryCollection query, int maxSide)
    {
        if (!query.TryGetValue("x-oss-process", out var values)) return null;
        var text = values.ToString();
        var parts = text.Split(',');
        var kind = parts[0] switch
        {
            "image/resize" => ProcessingKind.Resize,
            "video/snapshot" => ProcessingKind.Snapshot,
            _ => throw Bad($"不支持的处理：{parts[0]}"),
        };
        string mode = kind == ProcessingKind.Resize ? "lfit" : "fast";
        int width = 0, height = 0, time = 0;
        foreach (var part in parts.Skip(1))
        {
            var cut = part.IndexOf('_');
            if (cut <= 0) throw Bad($"处理参数无效：{part}");
            var (name, value) = (part[..cut], part[(cut + 1)..]);
            switch (name)
            {
                case "m": mode = value; break;
                case "w": width = Number(part, value, maxSide); break;
                case "h": height = Number(part, value, maxSide); break;
                case "t" when kind == ProcessingKind.Snapshot: time = Number(part, value, int.MaxValue); break;
                case "f" when kind == ProcessingKind.Snapshot && value == "jpg": break;
                default: throw Bad($"不支持的处理参数：{part}");
            }
        }
        if (kind == ProcessingKind.Resize)
        {
            if (mode is not ("lfit" or "fill")) throw Bad($"不支持的缩放方式：m_{mode}");
            if (width == 0 && height == 0) throw Bad("缩放需要 w 或 h");
            if (mode == "fill" && (width == 0 || height == 0)) throw Bad("m_fill 需要同时给出 w 和 h");
        }
        else if (mode != "fast") throw Bad($"不支持的截图方式：m_{mode}");
        return new ProcessingRequest(kind, mode, width, height, time);
    }

    private static int Number(string part, string value, int max) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n <= max
            ? n
            : throw Bad($"处理参数无效：{part}");

    private static MediaException Bad(string message) => new(StatusCodes.Status400BadRequest, message);
}
