namespace Atrium.App;

/// <summary>An atrium:// link as a browser hands it to the app: "atrium://hall/395?scene=2" opens hall 395 in scene 2,
/// the same as --hall 395 --scene 2. A link comes from outside, so anything but a hall number and a known scene is
/// refused, and nothing in it is decoded, run or used as a path.</summary>
public static class LaunchLink
{
    public const string Scheme = "atrium";

    private const string Example = "atrium://hall/395?scene=2";
    private const int LongestId = 12;

    /// <summary>The arguments with each link among them replaced by the flags it stands for. Throws
    /// <see cref="ArgumentException"/> saying what is wrong with a bad link.</summary>
    /// <param name="scenes">The scene numbers the app has ("1", "2", ...).</param>
    public static string[] Expand(IEnumerable<string> args, IReadOnlyCollection<string> scenes) =>
        args.SelectMany(a => IsLink(a) ? Flags(a, scenes) : [a]).ToArray();

    public static bool IsLink(string arg) => arg.StartsWith(Scheme + ":", StringComparison.OrdinalIgnoreCase);

    private static string[] Flags(string link, IReadOnlyCollection<string> scenes)
    {
        string rest = link[(Scheme.Length + 1)..];
        if (!rest.StartsWith("//", StringComparison.Ordinal)) throw Bad(link, "it is not a hall link");
        rest = rest[2..];
        int mark = rest.IndexOf('?');
        string path = mark < 0 ? rest : rest[..mark], query = mark < 0 ? "" : rest[(mark + 1)..];
        if (path.EndsWith('/') && path.Count(c => c == '/') > 1) path = path[..^1];
        var segments = path.Split('/');
        if (segments.Length != 2 || !segments[0].Equals("hall", StringComparison.OrdinalIgnoreCase))
            throw Bad(link, "it is not a hall link");
        string id = segments[1];
        if (id.Length is 0 or > LongestId || !id.All(char.IsAsciiDigit))
            throw Bad(link, $"the hall must be a number of up to {LongestId} digits");

        var flags = new List<string> { "--hall", id };
        foreach (var pair in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = pair.IndexOf('=');
            string key = equals < 0 ? pair : pair[..equals], value = equals < 0 ? "" : pair[(equals + 1)..];
            if (key != "scene") throw Bad(link, $"Atrium knows no '{Shown(key)}' in a link (only scene)");
            if (flags.Contains("--scene")) throw Bad(link, "it names the scene twice");
            if (!scenes.Contains(value)) throw Bad(link, $"the scene must be one of {string.Join(", ", scenes.Order())}");
            flags.AddRange(["--scene", value]);
        }
        return [.. flags];
    }

    private static ArgumentException Bad(string link, string why) =>
        new($"the link '{Shown(link)}' cannot be opened: {why}. A hall link looks like {Example}.");

    /// <summary>Outside text as it may be shown in a terminal: no control characters, not too long.</summary>
    private static string Shown(string text)
    {
        var safe = new string(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return safe.Length > 200 ? safe[..200] + "…" : safe;
    }
}
