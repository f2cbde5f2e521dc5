using System.Collections.Concurrent;
using Atrium.Engine;

namespace Atrium.UI;

/// <summary>Small pictures of the picture files of one folder listing, decoded off the main thread by at most two
/// workers in the listing's order, each file once while its folder stays listed; all of them are released when the
/// listing goes (another folder, or the browser closes). A file that cannot be read as a picture is reported as such.</summary>
public sealed class FileThumbnails
{
    /// <summary>The longer side of a thumbnail, in pixels.</summary>
    public const int Size = 64;

    private const int Workers = 2;

    // Bigger files are not read for a thumbnail: they keep the plain file icon.
    private const long MaxFileBytes = 64L * 1024 * 1024;

    private readonly Dictionary<string, Texture2D> made = [];
    private readonly HashSet<string> broken = [];
    private string folder = "";
    private CancellationTokenSource? running;

    /// <summary>The thumbnails held now.</summary>
    public int Count => made.Count;

    /// <summary>Makes the thumbnails of a new listing of <paramref name="listedFolder"/>: each picture's
    /// <c>Shown</c> gets, on the main thread, its thumbnail, or null for a file that is no picture this can read. A
    /// new listing of the same folder keeps the thumbnails it lists again and releases the others.</summary>
    public void List(string listedFolder, IReadOnlyList<(string Path, Action<Texture2D?> Shown)> pictures)
    {
        if (listedFolder != folder) Release();
        running?.Cancel();
        folder = listedFolder;
        var listed = pictures.Select(p => p.Path).ToHashSet();
        foreach (var path in made.Keys.Where(p => !listed.Contains(p)).ToList())
        {
            EngineObject.Destroy(made[path]);
            made.Remove(path);
        }
        var queue = new ConcurrentQueue<(string Path, Action<Texture2D?> Shown)>();
        foreach (var picture in pictures)
        {
            if (made.TryGetValue(picture.Path, out var texture)) picture.Shown(texture);
            else if (broken.Contains(picture.Path)) picture.Shown(null);
            else queue.Enqueue(picture);
        }
        if (queue.IsEmpty) return;
        var listing = running = new CancellationTokenSource();
        var token = listing.Token;
        for (int i = 0; i < Math.Min(Workers, queue.Count); i++) MainThread.RunInBackground(() => Decode(queue, token));
    }

    /// <summary>Drops every thumbnail and stops the decoding of the listing.</summary>
    public void Release()
    {
        running?.Cancel();
        running = null;
        foreach (var texture in made.Values) EngineObject.Destroy(texture);
        made.Clear();
        broken.Clear();
        folder = "";
    }

    private void Decode(ConcurrentQueue<(string Path, Action<Texture2D?> Shown)> queue, CancellationToken token)
    {
        while (!token.IsCancellationRequested && queue.TryDequeue(out var item))
        {
            if (TooLarge(item.Path)) continue;
            var picture = PictureFile.Decode(item.Path, Size, out _);
            MainThread.Post(() => Arrived(item.Path, item.Shown, picture, token));
        }
    }

    private void Arrived(string path, Action<Texture2D?> shown, DecodedPicture? picture, CancellationToken token)
    {
        // A thumbnail of a listing that has gone is not made.
        if (token.IsCancellationRequested) return;
        if (picture == null)
        {
            broken.Add(path);
            shown(null);
            return;
        }
        var texture = new Texture2D(picture.Width, picture.Height) { Name = "thumbnail " + Path.GetFileName(path) };
        texture.SetRawPixels(picture.Width, picture.Height, picture.Rgba);
        texture.Apply(updateMipmaps: false, makeNoLongerReadable: true);
        made[path] = texture;
        shown(texture);
    }

    private static bool TooLarge(string path)
    {
        try
        {
            return new FileInfo(path).Length > MaxFileBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
