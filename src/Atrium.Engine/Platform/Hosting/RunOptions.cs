using System.Globalization;

namespace Atrium.Engine;

/// <summary>Options of the window's run loop, with the checking tools: a screenshot at a time and quitting after a time.</summary>
public sealed record RunOptions
{
    public WindowOptions Window { get; init; } = new();

    /// <summary>Where to write a PNG of the window, at <see cref="ScreenshotAt"/> seconds after start.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAt { get; init; } = 1;

    /// <summary>Seconds after which the loop ends by itself.</summary>
    public double? QuitAfter { get; init; }

    /// <summary>Draws only frames that show something new and rests while nothing happens; off, every frame is
    /// drawn at the full rate (a visit being recorded).</summary>
    public bool RestWhenIdle { get; init; } = true;

    /// <summary>Reads <c>--screenshot FILE</c>, <c>--at SECONDS</c>, <c>--quit-after SECONDS</c> and <c>--hidden</c>;
    /// other arguments are left to the program. Throws <see cref="ArgumentException"/> naming a bad value.</summary>
    public static RunOptions Parse(IReadOnlyList<string> args, RunOptions? defaults = null)
    {
        var options = defaults ?? new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--screenshot":
                    options = options with { ScreenshotPath = Value(args, ref i) };
                    break;
                case "--at":
                    options = options with { ScreenshotAt = Seconds(args, ref i) };
                    break;
                case "--quit-after":
                    options = options with { QuitAfter = Seconds(args, ref i) };
                    break;
                case "--hidden":
                    options = options with { Window = options.Window with { Hidden = true } };
                    break;
            }
        }
        return options;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new ArgumentException($"{args[i]} needs a value");
        return args[++i];
    }

    private static double Seconds(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i], text = Value(args, ref i);
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || s < 0 || !double.IsFinite(s))
            throw new ArgumentException($"{name} needs a number of seconds, not '{text}'");
        return s;
    }
}
