/*
 * Collects rows as text and prints them only at the end, since each column is as wide as its
 * widest cell, heading included.
 */
using System.Globalization;
using System.Text;

namespace Atrium.Server.Admin;

/// <summary>Rows printed in aligned columns; Chinese and other wide characters count as two columns, as a terminal shows them.</summary>
internal sealed class TextTable(params string[] headings)
{
    private readonly List<string[]> rows = [headings];

    /// <summary>
    /// A line break inside a cell becomes a space, so that a row stays on one line.
    /// </summary>
    public void Add(params object[] cells) =>
        rows.Add(cells.Select(c => Convert.ToString(c, CultureInfo.InvariantCulture)!.ReplaceLineEndings(" ")).ToArray());

    public void WriteTo(TextWriter output)
    {
        // Each row needs a cell for every heading; a shorter one fails here with an index error.
        var widths = Enumerable.Range(0, headings.Length).Select(i => rows.Max(r => Width(r[i]))).ToArray();
        foreach (var row in rows)
        {
            var line = new StringBuilder();
            for (var i = 0; i < row.Length; i++)
            {
                line.Append(row[i]);
                // In a column 4 wide, 李 counts as 2 and gets 4 - 2 + 2 = 4 spaces; the last cell
                // gets none.
                if (i < row.Length - 1) line.Append(' ', widths[i] - Width(row[i]) + 2);
            }
            output.WriteLine(line.ToString());
        }
    }

    private static int Width(string text) => text.EnumerateRunes().Sum(r => IsWide(r.Value) ? 2 : 1);

    private static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000 and <= 0x3FFFD;
}
