using System.Globalization;

namespace Atrium.Server.Data;

/// <summary>Time stamps as the API writes them.</summary>
internal static class Clock
{
    public static string NowText() => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
