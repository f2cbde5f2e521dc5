using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Atrium.Server.Storage;

/// <summary>The XML documents of the storage protocol: results written in its namespace, request bodies read safely.</summary>
internal static class S3Xml
{
    public static readonly XNamespace Ns = "http://s3.amazonaws.com/doc/2006-03-01/";

    /// <summary>An element of a result document; text is made safe for XML.</summary>
    public static XElement E(string name, string text) => new(Ns + name, Safe(text));

    public static XElement E(string name, params object?[] content) => new(Ns + name, content);

    /// <summary>A time as the protocol writes it: UTC with milliseconds.</summary>
    public static string Time(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    public static string Quoted(string etag) => $"\"{etag}\"";

    public static Task WriteAsync(HttpContext context, XElement root, int status = StatusCodes.Status200OK)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/xml";
        return context.Response.WriteAsync(Document(root), context.RequestAborted);
    }

    public static string Document(XElement root) =>
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" + root.ToString(SaveOptions.DisableFormatting);

    /// <summary>Parses a request body; no DTDs or entities, so a document cannot reach outside itself or grow.</summary>
    public static XElement Parse(byte[] body)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, MaxCharactersInDocument = body.Length + 1L };
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(body), settings);
            return XDocument.Load(reader).Root ?? throw Malformed();
        }
        catch (XmlException)
        {
            throw Malformed();
        }
    }

    /// <summary>The text of a child element, whatever namespace the client wrote it in.</summary>
    public static string? Child(XElement parent, string name) => parent.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value;

    public static IEnumerable<XElement> Children(XElement parent, string name) => parent.Elements().Where(e => e.Name.LocalName == name);

    public static S3Exception Malformed() =>
        new(400, "MalformedXML", "The XML you provided was not well-formed or did not validate against our published schema.");

    /// <summary>Replaces characters XML 1.0 cannot carry (control characters, lone surrogates) with U+FFFD.</summary>
    public static string Safe(string text)
    {
        if (!text.Any(c => !XmlConvert.IsXmlChar(c))) return text;
        var builder = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (XmlConvert.IsXmlChar(text[i])) builder.Append(text[i]);
            else if (i + 1 < text.Length && XmlConvert.IsXmlSurrogatePair(text[i + 1], text[i])) builder.Append(text[i]).Append(text[++i]);
            else builder.Append('\uFFFD');
        }
        return builder.ToString();
    }
}
