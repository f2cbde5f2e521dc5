using Atrium.Server.Data;

namespace Atrium.Server.Settings;

/// <summary>
/// Tokens and keys that anyone who reads the source knows: the sample's tokens as shipped and the settings example's
/// placeholders. A server that listens beyond this machine refuses to start while one of them is in force.
/// </summary>
internal static class BuiltInSecrets
{
    public static bool IsBuiltIn(string value) =>
        value is ServerOptions.BuiltInOwnerToken or ServerOptions.BuiltInVisitorToken ||
        value.StartsWith("change-me", StringComparison.OrdinalIgnoreCase) || value.StartsWith("changeme", StringComparison.OrdinalIgnoreCase);

    /// <summary>Throws, naming the setting to change, when the settings hold a built-in token or key.</summary>
    public static void RefuseInSettings(ServerOptions options, bool seeding)
    {
        if (seeding && IsBuiltIn(options.OwnerToken))
            throw new InvalidOperationException(Refusal(options, "the sample owner's built-in token",
                "set Server:OwnerToken (environment ATRIUM__Server__OwnerToken) to a secret of your own"));
        if (seeding && IsBuiltIn(options.VisitorToken))
            throw new InvalidOperationException(Refusal(options, "the sample visitor's built-in token",
                "set Server:VisitorToken (environment ATRIUM__Server__VisitorToken) to a secret of your own"));
        foreach (var (bucket, role) in new[] { (options.Storage.PictureBucket, "PictureBucket"), (options.Storage.VideoBucket, "VideoBucket") })
            if (IsBuiltIn(bucket.AccessKeyId) || IsBuiltIn(bucket.SecretAccessKey))
                throw new InvalidOperationException(Refusal(options, $"the placeholder key of bucket {bucket.Name}",
                    $"set Server:Storage:{role}:AccessKeyId and SecretAccessKey to a key of your own, or leave both empty for the data folder's own key"));
    }

    /// <summary>Throws when a user of the database still signs in with a built-in token (the sample's, made on this machine).</summary>
    public static void RefuseInDatabase(ServerOptions options, UserStore users)
    {
        string[] tokens = [ServerOptions.BuiltInOwnerToken, ServerOptions.BuiltInVisitorToken, .. new[] { options.OwnerToken, options.VisitorToken }.Where(IsBuiltIn)];
        var names = users.NamesWithAnyToken(tokens);
        if (names.Count > 0)
            throw new InvalidOperationException(Refusal(options, $"the built-in token of user {string.Join(", ", names)}",
                "set Server:OwnerToken and Server:VisitorToken to secrets of your own and start with --sample, so the sample takes them"));
    }

    private static string Refusal(ServerOptions options, string what, string remedy) => ListenAddresses.LoopbackOnly(options.Urls)
        ? $"refusing to serve the public address {options.PublicUrl} (Server:PublicUrl), which reaches beyond this machine, while {what} is in force: {remedy}."
        : $"refusing to listen on {options.Urls}, which reaches beyond this machine, while {what} is in force: {remedy}; or listen on 127.0.0.1 only.";
}
