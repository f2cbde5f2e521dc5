/*
 * Reads the works file of a folder into rows that WorkDetails can later check field by field. Read
 * picks the format, AddCsv or AddJson turns each record into a WorkRow with its line number, and
 * Add files it under its picture or among the unattached. A fault of the whole file, such as bad
 * encoding or an unknown CSV column, throws AdminException; a fault of one row is kept in its
 * Error, so the other rows stay usable.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Atrium.Server.Admin;

/// <summary>
/// The details of a folder's works, from "works.csv" (a header row of column names) or "works.json" (an array of
/// objects with the same names) beside the pictures, by file name. A folder may have neither.
/// </summary>
internal sealed class WorkSheet
{
    public const string CsvName = "works.csv", JsonName = "works.json";

    /// <summary>
    /// The names both formats accept. They are lower case because headers and keys are lowered
    /// before they are compared with these.
    /// </summary>
    public static readonly string[] Columns =
        ["file", "name", "author", "year", "size", "material", "category", "price", "introduction", "frame", "audio", "video", "hidden"];

    /// <summary>Rows by their "file"; a second row for a file replaces nothing and is kept as an error of that file.</summary>
    public Dictionary<string, WorkRow> ByFile { get; } = new(StringComparer.Ordinal);

    /// <summary>Rows that name no file.</summary>
    public List<WorkRow> Unattached { get; } = [];

    /// <summary>
    /// With neither file present the sheet comes back empty, which is no error.
    /// </summary>
    public static WorkSheet Read(string folder)
    {
        var csv = Path.Combine(folder, CsvName);
        var json = Path.Combine(folder, JsonName);
        var sheet = new WorkSheet();
        if (File.Exists(csv) && File.Exists(json))
            throw new AdminException($"the folder has both {CsvName} and {JsonName}: keep the one that holds the details");
        if (File.Exists(csv)) sheet.AddCsv(Utf8Text(File.ReadAllBytes(csv)));
        else if (File.Exists(json)) sheet.AddJson(File.ReadAllBytes(json));
        return sheet;
    }

    /// <summary>The text of works.csv; one saved in another encoding (a spreadsheet's local code page) is refused, not
    /// imported as garbled names.</summary>
    private static string Utf8Text(byte[] bytes)
    {
        // A byte order mark is skipped, or it would become part of the first column's name and
        // that column would count as unknown.
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        try
        {
            // The default decoder would put replacement characters in place of bad bytes; this one
            // throws instead.
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            var line = 1 + bytes.AsSpan(0, start + Math.Max(0, e.Index)).Count((byte)'\n');
            throw new AdminException($"{CsvName} line {line}: the file is not UTF-8 text; save it as \"CSV UTF-8\" and import again");
        }
    }

    private void AddCsv(string text)
    {
        var records = CsvReader.Read(text, CsvName);
        // An empty file gives no rows and is not asked for a header.
        if (records.Count == 0) return;
        var (headerLine, header) = records[0];
        var columns = header.Select(h => h.Trim().ToLowerInvariant()).ToList();
        CheckColumns(columns, $"{CsvName} line {headerLine}");
        foreach (var (line, fields) in records.Skip(1))
        {
            var row = new Dictionary<string, string>();
            // Only fields that have a column are taken, even from a row of the wrong length: its
            // "file" is usually still readable, so the error can be tied to that picture.
            for (var i = 0; i < Math.Min(fields.Count, columns.Count); i++) row[columns[i]] = fields[i];
            var where = $"{CsvName} line {line}";
            Add(fields.Count == columns.Count
                ? new WorkRow(where, row)
                : new WorkRow(where, row, $"{fields.Count} fields where the header has {columns.Count} ({(fields.Count < columns.Count ? "missing columns" : "too many fields")}; a comma inside a text needs quotes)"));
        }
    }

    private void AddJson(byte[] bytes)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(bytes, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0, people from 1.
            throw new AdminException($"{JsonName} line {e.LineNumber + 1}: not valid JSON ({e.Message.Split('.')[0]})");
        }
        if (root is not JsonArray items) throw new AdminException($"{JsonName} must hold an array of objects, one per work");
        // JsonNode does not tell where an item stood, so the bytes are read a second time for the
        // line numbers. Both passes skip comments and allow trailing commas, which keeps item i
        // and line i together.
        var lines = ItemLines(bytes);
        for (var i = 0; i < items.Count; i++)
        {
            var where = $"{JsonName} line {(i < lines.Count ? lines[i] : 1)}";
            if (items[i] is not JsonObject item)
            {
                Unattached.Add(new WorkRow(where, new Dictionary<string, string>(), "not an object"));
                continue;
            }
            var row = new Dictionary<string, string>();
            string? error = null;
            // Only the first error is kept, but the loop goes on, since "file" may come after the
            // bad key and is needed to place the row.
            foreach (var (key, value) in item)
            {
                var column = key.ToLowerInvariant();
                // Numbers and booleans are kept as their JSON text: 1999 becomes "1999" and true
                // becomes "true", which WorkDetails accepts for "hidden".
                if (!Columns.Contains(column)) error ??= $"unknown key \"{key}\" (the keys are {string.Join(", ", Columns)})";
                else if (value is JsonObject or JsonArray) error ??= $"\"{key}\" holds a list or an object, not a text";
                else row[column] = value?.GetValueKind() switch
                {
                    null or JsonValueKind.Null => "",
                    JsonValueKind.String => value.GetValue<string>(),
                    _ => value.ToJsonString(),
                };
            }
            Add(new WorkRow(where, row, error));
        }
    }

    private void Add(WorkRow row)
    {
        // Field trims the name, so " a.jpg" and "a.jpg" are the same file, while "A.jpg" is
        // another, as ByFile compares exactly.
        var file = row.Field("file");
        if (file.Length == 0)
            Unattached.Add(row with { Error = row.Error ?? "no \"file\": each row names the picture it describes" });
        else if (ByFile.TryGetValue(file, out var first))
            ByFile[file] = first with { Error = first.Error ?? $"{row.Where} describes {file} again: keep one row per picture" };
        else ByFile[file] = row;
    }

    private static void CheckColumns(List<string> columns, string where)
    {
        // A header cell left empty, as by a trailing comma, is an unknown column too.
        var unknown = columns.Where(c => !Columns.Contains(c)).ToList();
        if (unknown.Count > 0)
            throw new AdminException($"{where}: unknown column {string.Join(", ", unknown.Select(c => $"\"{c}\""))} (the columns are {string.Join(", ", Columns)})");
        if (!columns.Contains("file")) throw new AdminException($"{where}: no \"file\" column, which names the picture each row describes");
        // A repeated column would otherwise overwrite the earlier field of the same row without a
        // word.
        var twice = columns.GroupBy(c => c).Where(g => g.Count() > 1).Select(g => g.Key).FirstOrDefault();
        if (twice != null) throw new AdminException($"{where}: the column \"{twice}\" is there twice");
    }

    /// <summary>The line each item of the top-level array starts on.</summary>
    private static List<int> ItemLines(byte[] bytes)
    {
        var lines = new List<int>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        while (reader.Read())
        {
            // The array itself is at depth 0 and its items start at depth 1, plain values and
            // nulls included, so that each item gets an entry.
            if (reader.CurrentDepth != 1 || reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) continue;
            lines.Add(1 + bytes.AsSpan(0, (int)reader.TokenStartIndex).Count((byte)'\n'));
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
        }
        return lines;
    }
}
