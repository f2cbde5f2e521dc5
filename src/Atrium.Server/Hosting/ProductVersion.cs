using System.Reflection;

namespace Atrium.Server.Hosting;

/// <summary>The version a build was made as: `./atrium publish` stamps it from git; a plain build says what the
/// compiler gave it.</summary>
public static class ProductVersion
{
    public static string Of(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? assembly.GetName().Version?.ToString() ?? "unknown";
}
