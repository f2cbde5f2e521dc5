namespace Atrium.Server.Storage;

/// <summary>A write's If-Match / If-None-Match: "*", checked against the key's current version where it is committed.</summary>
internal sealed record WriteConditions(string? IfMatch, bool IfNoneMatchAny)
{
    public static readonly WriteConditions None = new(null, false);

    public static WriteConditions From(HttpRequest request)
    {
        var ifNoneMatch = request.Headers.IfNoneMatch.ToString().Trim();
        if (ifNoneMatch.Length > 0 && ifNoneMatch != "*") throw S3Exception.NotImplemented("If-None-Match other than \"*\" on a write");
        var ifMatch = request.Headers.IfMatch.ToString().Trim();
        return new WriteConditions(ifMatch.Length > 0 ? ifMatch.Trim('"') : null, ifNoneMatch == "*");
    }

    /// <summary>Throws when the key's current ETag (null when there is no object) does not allow the write.</summary>
    public void Check(string? current)
    {
        if (IfNoneMatchAny && current != null)
            throw new S3Exception(412, "PreconditionFailed", "At least one of the preconditions you specified did not hold: the object exists.");
        if (IfMatch == null) return;
        if (current == null) throw new S3Exception(404, "NoSuchKey", "The specified key does not exist.");
        if (IfMatch != "*" && !string.Equals(IfMatch, current, StringComparison.OrdinalIgnoreCase))
            throw new S3Exception(412, "PreconditionFailed", "At least one of the preconditions you specified did not hold: the ETag differs.");
    }
}
