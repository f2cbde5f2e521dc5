using System.Globalization;
using System.Runtime.InteropServices;

namespace Atrium.Engine.Backends.Raylib;

/// <summary>Functions of the window library raylib links in without exporting them, found by name in the symbol
/// table of raylib's own file.</summary>
internal static class WindowLibrary
{
    /// <summary>The addresses of <paramref name="names"/> in the loaded raylib, in their order; null, saying why, when
    /// any of them cannot be found.</summary>
    public static nint[]? Find(IReadOnlyList<string> names, out string why)
    {
        if (!OperatingSystem.IsLinux())
        {
            why = "the window library's functions are only found on Linux";
            return null;
        }
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out nint library) ||
                !NativeLibrary.TryGetExport(library, nameof(Raylib_cs.Raylib.InitWindow), out nint initWindow))
            {
                why = "raylib's library was not found";
                return null;
            }
            string? path = MappedFile(initWindow);
            if (path == null)
            {
                why = "raylib's library file was not found among the process's mappings";
                return null;
            }
            var values = ElfSymbols.Find(path, [nameof(Raylib_cs.Raylib.InitWindow), .. names]);
            if (!values.ContainsKey(nameof(Raylib_cs.Raylib.InitWindow)) || names.Any(n => !values.ContainsKey(n)))
            {
                why = $"raylib's library ({path}) has no symbol table for {string.Join(", ", names)}";
                return null;
            }
            // Symbol values are offsets from where the library was loaded; the exported one tells where that is.
            nint load = initWindow - (nint)values[nameof(Raylib_cs.Raylib.InitWindow)];
            why = "";
            return [.. names.Select(n => load + (nint)values[n])];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException)
        {
            why = $"raylib's window library could not be read ({e.Message})";
            return null;
        }
    }

    /// <summary>The file mapped at an address of this process.</summary>
    private static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            var range = parts[0].Split('-');
            if (range.Length == 2 &&
                ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong from) &&
                ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong to) &&
                at >= from && at < to)
                return parts[5].Trim();
        }
        return null;
    }
}
