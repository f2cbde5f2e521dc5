using System.Globalization;

namespace Atrium.Server.Api;

/// <summary>The fields of one API request (form body, or query for plain requests) with checks that answer in Chinese.</summary>
public sealed class ApiRequest
{
    private readonly Dictionary<string, string> fields;

    private ApiRequest(Dictionary<string, string> fields) => this.fields = fields;

    public static async Task<ApiRequest> ReadAsync(HttpContext context)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in context.Request.Query) fields.TryAdd(key, value.ToString());
        if (context.Request.HasFormContentType)
        {
            IFormCollection form;
            try
            {
                form = await context.Request.ReadFormAsync(context.RequestAborted);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
            {
                throw new ApiException(ApiCodes.BadInput, "请求格式错误：表单无法读取");
            }
            catch (Exception e) when (e is NotSupportedException or ArgumentException)
            {
                // A charset the platform will not decode (UTF-7, say).
                throw new ApiException(ApiCodes.BadInput, "请求格式错误：不支持表单的字符集");
            }
            // Form fields win over the query: the hall sends everything in the form.
            foreach (var (key, value) in form) fields[key] = value.Count > 0 ? value[0] ?? "" : "";
        }
        return new ApiRequest(fields);
    }

    /// <summary>A field that must be sent; it may be empty.</summary>
    public string Text(string name) =>
        fields.TryGetValue(name, out var value) ? value : throw new ApiException(ApiCodes.BadInput, $"缺少参数：{name}");

    /// <summary>A field that must hold a whole number of at least 1.</summary>
    public long PositiveNumber(string name)
    {
        var text = Text(name);
        if (text.Length == 0) throw new ApiException(ApiCodes.BadInput, $"参数 {name} 不能为空");
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1)
            throw new ApiException(ApiCodes.BadInput, $"参数 {name} 无效：应为正整数，收到“{Shorten(text)}”");
        return value;
    }

    /// <summary>A field that must be one of the listed texts.</summary>
    public string OneOf(string name, string meaning, params string[] allowed)
    {
        var text = Text(name);
        if (Array.IndexOf(allowed, text) < 0)
            throw new ApiException(ApiCodes.BadInput, $"{meaning}无效：只能是 {string.Join("、", allowed)}，收到“{Shorten(text)}”");
        return text;
    }

    private static string Shorten(string text) => text.Length <= 20 ? text : text[..20] + "…";
}
