namespace Atrium.Server.Admin;

/// <summary>
/// The admin command line: words (the command and its operands) and options ("--name value", "--name=value", and
/// the flags "--yes" and "--help"), in any order.
/// </summary>
internal sealed class AdminArguments
{
    private static readonly HashSet<string> Flags = ["yes", "help"];

    private readonly Dictionary<string, string> options = new(StringComparer.Ordinal);

    private readonly HashSet<string> used = new(StringComparer.Ordinal);

    private AdminArguments(List<string> words) => Words = words;

    public List<string> Words { get; }

    public bool Help => Has("help");

    public static AdminArguments Parse(IReadOnlyList<string> args)
    {
        var parsed = new AdminArguments([]);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "-h") arg = "--help";
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg == "--")
            {
                parsed.Words.Add(arg);
                continue;
            }
            var name = arg[2..];
            string value;
            var equals = name.IndexOf('=');
            if (equals >= 0) (name, value) = (name[..equals], name[(equals + 1)..]);
            else if (Flags.Contains(name)) value = "";
            else if (i + 1 < args.Count) value = args[++i];
            else throw new AdminException($"--{name} needs a value.", AdminException.Usage);
            if (!parsed.options.TryAdd(name, value)) throw new AdminException($"--{name} is given twice.", AdminException.Usage);
        }
        return parsed;
    }

    /// <summary>Refuses a command line with another number of words than <paramref name="count"/>, showing the usage.</summary>
    public void Expect(int count, string usage)
    {
        if (Words.Count != count) throw new AdminException($"usage: atrium server admin {usage}", AdminException.Usage);
    }

    public bool Has(string name)
    {
        used.Add(name);
        return options.ContainsKey(name);
    }

    /// <summary>The option's value, or null when it is not given.</summary>
    public string? Option(string name)
    {
        used.Add(name);
        return options.TryGetValue(name, out var value) ? value : null;
    }

    public string Required(string name) =>
        Option(name) is { Length: > 0 } value ? value : throw new AdminException($"--{name} is needed.", AdminException.Usage);

    /// <summary>Refuses options the command did not read, so a mistyped one is never silently ignored.</summary>
    public void RefuseUnread(string command)
    {
        var unread = options.Keys.Where(k => !used.Contains(k)).Select(k => "--" + k).ToList();
        if (unread.Count > 0)
            throw new AdminException($"`{command}` takes no {string.Join(", ", unread)} (see `atrium server admin --help`).", AdminException.Usage);
    }
}
