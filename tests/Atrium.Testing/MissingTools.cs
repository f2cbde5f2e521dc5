using Atrium.Engine;

namespace Atrium.Testing;

/// <summary>Says which of a test's external programs are not installed.</summary>
internal static class MissingTools
{
    /// <summary>The skip reason, or null when every tool is found.</summary>
    public static string? Of(string[] tools)
    {
        var missing = tools.Where(t => ToolPath.Find(t) == null).ToList();
        return missing.Count == 0 ? null : $"{string.Join(" and ", missing)} {(missing.Count == 1 ? "is" : "are")} not installed";
    }
}
