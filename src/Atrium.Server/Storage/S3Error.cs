/*
 * Turns an S3Exception into the HTTP answer. WriteAsync builds the Error document first, then sets
 * the status and headers, and writes the body last, because headers can no longer change once the
 * response has started.
 */
using System.Globalization;
using System.Xml.Linq;

namespace Atrium.Server.Storage;

/// <summary>Writes S3-style XML errors; the Date header lets clients correct a skewed clock.</summary>
internal static class S3Error
{
    public static async Task WriteAsync(HttpContext context, S3Exception error, string resource)
    {
        var body = new XElement("Error",
            new XElement("Code", error.Code),
            new XElement("Message", S3Xml.Safe(error.Message)),
            new XElement("Resource", S3Xml.Safe(resource)),
            new XElement("RequestId", context.TraceIdentifier));
        foreach (var (name, value) in error.Details) body.Add(new XElement(name, S3Xml.Safe(value)));
        context.Response.StatusCode = error.Status;
        context.Response.ContentType = "application/xml";
        context.Response.Headers.Date = DateTime.UtcNow.ToString("R", CultureInfo.InvariantCulture);
        // Assigning by name replaces a value already set, so an entry here wins over the content
        // type or date above.
        foreach (var (name, value) in error.Headers) context.Response.Headers[name] = value;
        await context.Response.WriteAsync(S3Xml.Document(body), context.RequestAborted);
    }
}
