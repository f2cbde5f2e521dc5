namespace Atrium.Server.Admin;

/// <summary>One row of a folder's works file: where it is ("works.csv line 4"), its fields by column, or what is wrong with it.</summary>
internal sealed record WorkRow(string Where, IReadOnlyDictionary<string, string> Fields, string? Error = null)
{
    public string Field(string column) => Fields.TryGetValue(column, out var value) ? value.Trim() : "";
}
