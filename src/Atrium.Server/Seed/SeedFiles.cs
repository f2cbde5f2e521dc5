namespace Atrium.Server.Seed;

/// <summary>Seed files appear whole or not at all, so an interrupted first start is finished by the next.</summary>
internal static class SeedFiles
{
    public static void WriteAtomically(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = TempFor(path);
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>A temporary name beside <paramref name="path"/> with the same extension (ffmpeg picks formats by it).</summary>
    public static string TempFor(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileNameWithoutExtension(path)}.{Guid.NewGuid():N}{Path.GetExtension(path)}");
}
