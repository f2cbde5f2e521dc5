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
            new XElement("Message", error.Message),
            new XElement("Resource", resource),
            new XElement("RequestId", context.TraceIdentifier));
        foreach (var (name, value) in error.Details) body.Add(new XElement(name, value));
        var text = new XDocument(new XDeclaration("1.0", "UTF-8", null), body).Declaration + "\n" + body.ToString(SaveOptions.DisableFormatting);
        context.Response.StatusCode = error.Status;
        context.Response.ContentType = "application/xml";
        context.Response.Headers.Date = DateTime.UtcNow.ToString("R", CultureInfo.InvariantCulture);
        await context.Response.WriteAsync(text, context.RequestAborted);
    }
}
