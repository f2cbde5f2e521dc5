namespace Atrium.Engine;

/// <summary>The one rule for finding an external program from a setting, as a shell finds a command: a name alone is
/// looked up on PATH, anything with a folder in it is a path (a relative one from the working folder).</summary>
public static class ToolPath
{
    /// <summary>The full path of <paramref name="configured"/>, or null when there is no such file. A bare name is
    /// looked for in <paramref name="besideDirectory"/> first (a tool installed beside its sibling), then on PATH.</summary>
    public static string? Find(string configured, string? besideDirectory = null)
    {
        if (string.IsNullOrWhiteSpace(configured)) return null;
        if (Path.IsPathRooted(configured) || configured.Contains(Path.DirectorySeparatorChar) ||
            configured.Contains(Path.AltDirectorySeparatorChar))
            return Existing(Path.GetFullPath(configured));
        var dirs = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).ToList();
        if (besideDirectory != null) dirs.Insert(0, besideDirectory);
        foreach (var dir in dirs)
        {
            if (dir.Length == 0) continue;
            var found = Existing(Path.Combine(dir, configured));
            if (found != null) return found;
        }
        return null;
    }

    private static string? Existing(string path)
    {
        if (File.Exists(path)) return path;
        if (OperatingSystem.IsWindows() && File.Exists(path + ".exe")) return path + ".exe";
        return null;
    }
}
