/*
 * Builds ffmpeg command lines for compressed audio and for short videos with a soundtrack.
 * EncodeAudioAsync and MakeAsync only choose arguments; RunAsync executes them into a temporary
 * file and moves it to the final name on success, so a failed run leaves nothing there.
 */
using System.Globalization;
using Atrium.Server.Media;

namespace Atrium.Server.Seed;

/// <summary>Makes the seed's videos and compressed audio with ffmpeg, from our own pictures and tunes.</summary>
internal sealed class VideoMaker(Ffmpeg ffmpeg, double scale)
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Eight seconds at full scale, never under 2.5.
    /// </summary>
    public double Seconds => Math.Max(2.5, 8 * scale);

    public async Task EncodeAudioAsync(string wav, string output)
    {
        // Any extension other than .ogg is encoded as MP3.
        string[] codec = Path.GetExtension(output) == ".ogg" ? ["-c:a", "libvorbis", "-q:a", "4"] : ["-c:a", "libmp3lame", "-b:a", "128k"];
        await RunAsync(output, ["-i", wav, .. codec]);
    }

    /// <summary>
    /// Only Pan reads the source picture; the other kinds are generated by ffmpeg itself.
    /// </summary>
    public async Task MakeAsync(VideoKind kind, string source, string soundtrack, string output)
    {
        var (w, h) = scale >= 0.5 ? (960, 540) : (320, 180);
        var size = $"{w}x{h}";
        var rate = 25;
        var frames = (int)(Seconds * rate);
        // The invariant culture keeps the decimal point that ffmpeg expects.
        var seconds = Seconds.ToString("0.##", CultureInfo.InvariantCulture);
        // Pan's zoom gains 0.0015 a frame, so the 200 frames of full scale just reach the 1.3
        // limit.
        string[] picture = kind switch
        {
            VideoKind.Pan =>
            [
                "-i", source, "-filter_complex",
                $"[0:v]scale={w * 2}:{h * 2}:force_original_aspect_ratio=increase,crop={w * 2}:{h * 2}," +
                $"zoompan=z='min(zoom+0.0015,1.3)':d={frames}:x='iw/2-(iw/zoom/2)':y='ih/2-(ih/zoom/2)':s={size}:fps={rate},format=yuv420p[v]",
            ],
            VideoKind.Fractal => ["-f", "lavfi", "-i", $"mandelbrot=s={size}:rate={rate}", "-filter_complex", "[0:v]format=yuv420p[v]"],
            VideoKind.Life =>
            [
                "-f", "lavfi", "-i", $"life=s={w / 4}x{h / 4}:mold=10:rate={rate}:ratio=0.12:death_color=#1c2a3a:life_color=#f0c040",
                "-filter_complex", $"[0:v]scale={w}:{h}:flags=neighbor,format=yuv420p[v]",
            ],
            _ => ["-f", "lavfi", "-i", $"gradients=s={size}:rate={rate}:speed=0.02:nb_colors=4:seed=7", "-filter_complex", "[0:v]format=yuv420p[v]"],
        };
        // The picture is input 0 and the soundtrack input 1, which the mapping relies on; -t ends
        // the otherwise endless generated sources.
        await RunAsync(output,
        [
            .. picture, "-i", soundtrack, "-map", "[v]", "-map", "1:a", "-t", seconds,
            "-c:v", "libx264", "-preset", "veryfast", "-crf", "26", "-threads", "2",
            "-c:a", "aac", "-b:a", "96k", "-movflags", "+faststart",
        ]);
    }

    private async Task RunAsync(string output, string[] arguments)
    {
        var temp = SeedFiles.TempFor(output);
        try
        {
            var (exit, errors) = await ffmpeg.RunAsync([.. arguments, "-y", temp], Limit);
            if (exit != 0) throw new InvalidOperationException($"ffmpeg could not make {Path.GetFileName(output)}: {errors.Trim()}");
            File.Move(temp, output, overwrite: true);
        }
        finally
        {
            // After a successful move nothing is left to delete, which File.Delete accepts
            // silently.
            File.Delete(temp);
        }
    }
}
