using Npgsql;

namespace Atrium.Server.Data;

/// <summary>
/// A PostgreSQL database named as "postgres://USER:PASSWORD@HOST:PORT/DATABASE?option=value" or as a connection string
/// of "Key=Value" pairs.
/// </summary>
internal static class PostgresAddress
{
    public static NpgsqlConnectionStringBuilder Parse(string address)
    {
        if (address.Length == 0)
            throw new ArgumentException("Database:ConnectionString is empty: name the PostgreSQL database, e.g. postgres://atrium:PASSWORD@127.0.0.1:5432/atrium.");
        var settings = address.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) ||
                       address.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
            ? FromUrl(address)
            : FromPairs(address);
        if (string.IsNullOrEmpty(settings.Host)) throw new ArgumentException("The PostgreSQL address names no host.");
        if (string.IsNullOrEmpty(settings.Database)) throw new ArgumentException("The PostgreSQL address names no database.");
        settings.ApplicationName ??= "atrium-server";
        return settings;
    }

    private static NpgsqlConnectionStringBuilder FromPairs(string text)
    {
        try
        {
            return new NpgsqlConnectionStringBuilder(text);
        }
        catch (ArgumentException e)
        {
            // The message of the builder may quote the text, password included: say only what is wrong.
            throw new ArgumentException($"Database:ConnectionString is neither a postgres:// address nor a valid connection string ({e.GetType().Name}).");
        }
    }

    private static NpgsqlConnectionStringBuilder FromUrl(string text)
    {
        if (!Uri.TryCreate(text, UriKind.Absolute, out var url) || url.Host.Length == 0)
            throw new ArgumentException("The PostgreSQL address is not of the form postgres://USER:PASSWORD@HOST:PORT/DATABASE.");
        var settings = new NpgsqlConnectionStringBuilder
        {
            Host = url.Host.Trim('[', ']'),
            Database = Uri.UnescapeDataString(url.AbsolutePath.TrimStart('/')),
        };
        if (!url.IsDefaultPort && url.Port > 0) settings.Port = url.Port;
        if (url.UserInfo.Length > 0)
        {
            var cut = url.UserInfo.IndexOf(':');
            settings.Username = Uri.UnescapeDataString(cut < 0 ? url.UserInfo : url.UserInfo[..cut]);
            if (cut >= 0) settings.Password = Uri.UnescapeDataString(url.UserInfo[(cut + 1)..]);
        }
        foreach (var pair in url.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=');
            var name = Uri.UnescapeDataString(equals < 0 ? pair : pair[..equals]);
            var value = equals < 0 ? "" : Uri.UnescapeDataString(pair[(equals + 1)..]);
            try
            {
                settings[name] = value;
            }
            catch (ArgumentException)
            {
                throw new ArgumentException($"The PostgreSQL address has an option the driver does not know or accept: {name}.");
            }
        }
        return settings;
    }
}
