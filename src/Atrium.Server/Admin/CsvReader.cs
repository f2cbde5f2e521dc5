using System.Text;

namespace Atrium.Server.Admin;

/// <summary>
/// Records of a CSV text: fields separated by commas, quoted fields with doubled quotes and line breaks inside, each
/// record with the line it starts on. Blank lines are skipped.
/// </summary>
internal static class CsvReader
{
    public static List<(int Line, List<string> Fields)> Read(string text, string fileName)
    {
        var records = new List<(int, List<string>)>();
        var fields = new List<string>();
        var field = new StringBuilder();
        int line = 1, start = 1;
        bool quoted = false, fieldWasQuoted = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted)
            {
                if (c == '"' && i + 1 < text.Length && text[i + 1] == '"') field.Append(text[++i]);
                else if (c == '"') quoted = false;
                else
                {
                    if (c == '\n') line++;
                    field.Append(c);
                }
                continue;
            }
            switch (c)
            {
                case '"' when field.Length == 0 && !fieldWasQuoted:
                    quoted = fieldWasQuoted = true;
                    break;
                case ',':
                    fields.Add(field.ToString());
                    field.Clear();
                    fieldWasQuoted = false;
                    break;
                case '\r':
                    break;
                case '\n':
                    End();
                    line++;
                    start = line;
                    break;
                default:
                    field.Append(c);
                    break;
            }
        }
        if (quoted) throw new AdminException($"{fileName} line {start}: a quoted field is not closed");
        End();
        return records;

        void End()
        {
            fields.Add(field.ToString());
            field.Clear();
            fieldWasQuoted = false;
            if (fields.Count > 1 || fields[0].Trim().Length > 0) records.Add((start, fields));
            fields = [];
        }
    }
}
