using System.Text;
using Atrium.Server.Admin;
using Atrium.Server.Seed;
using SkiaSharp;

namespace Atrium.Server.Tests;

/// <summary>A temporary data folder and a folder of works beside it, with the admin command run on them as a person
/// would type it; everything the command printed is kept.</summary>
public sealed class AdminFolder : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "atrium-admin-" + Guid.NewGuid().ToString("N"));

    public string Data => Path.Combine(root, "data");

    public string Works => Path.Combine(root, "works");

    /// <summary>Everything every run printed, standard and error output.</summary>
    public StringBuilder Printed { get; } = new();

    /// <summary>The PostgreSQL database the commands work on (--database), or null for the data folder's SQLite file.</summary>
    public string? Database { get; set; }

    public (int Exit, string Output, string Errors) Run(params string[] args) => RunWithInput("", args);

    public (int Exit, string Output, string Errors) RunWithInput(string input, params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var exit = AdminProgram.Run(["--data", Data, .. Database is null ? [] : new[] { "--database", Database }, .. args], output, errors,
            new StringReader(input));
        Printed.Append(output).Append(errors);
        return (exit, output.ToString(), errors.ToString());
    }

    /// <summary>A picture in the works folder (or a folder below it), a gradient so that resizing has something to keep.</summary>
    public string Picture(string name, int width, int height, SKEncodedImageFormat format = SKEncodedImageFormat.Jpeg)
    {
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        using (var paint = new SKPaint
               {
                   Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, height), [SKColors.Orange, SKColors.Teal],
                       SKShaderTileMode.Clamp),
               })
            surface.Canvas.DrawRect(0, 0, width, height, paint);
        using var image = surface.Snapshot();
        using var data = image.Encode(format, 90);
        return Write(name, data.ToArray());
    }

    /// <summary>A tenth of a second of silence as a WAV file in the works folder.</summary>
    public string Sound(string name) => Write(name, WavFile.Encode(new short[800], 8000));

    public string Write(string name, string text) => Write(name, Encoding.UTF8.GetBytes(text));

    public string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(Works, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }
}
