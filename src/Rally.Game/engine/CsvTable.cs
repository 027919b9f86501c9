using System.Text;

namespace Engine;

/// <summary>
/// A parsed comma-separated table: rows of cell strings. Reads the usual form: cells split by
/// commas, a cell in double quotes may hold commas, line breaks and doubled quotes; lines end in
/// LF or CRLF; a byte-order mark and a last empty line are dropped.
/// </summary>
public sealed class CsvTable
{
    public string[][] m_strRows = [];

    public int RowCount => m_strRows.Length;

    /// <summary>The cell at (row, column), or the empty string outside the table.</summary>
    public string Get(int row, int column) =>
        (uint)row < (uint)m_strRows.Length && (uint)column < (uint)m_strRows[row].Length ? m_strRows[row][column] : "";

    public static CsvTable Parse(string text)
    {
        var rows = new List<string[]>();
        var row = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false, rowHasContent = false;
        int i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                if (c != '"') cell.Append(c);
                else if (i + 1 < text.Length && text[i + 1] == '"')
                {
                    cell.Append('"');
                    i++;
                }
                else quoted = false;
                continue;
            }
            switch (c)
            {
                case '"':
                    quoted = true;
                    rowHasContent = true;
                    break;
                case ',':
                    row.Add(cell.ToString());
                    cell.Clear();
                    rowHasContent = true;
                    break;
                case '\r' when i + 1 < text.Length && text[i + 1] == '\n':
                    break;
                case '\n':
                    row.Add(cell.ToString());
                    rows.Add([.. row]);
                    row.Clear();
                    cell.Clear();
                    rowHasContent = false;
                    break;
                default:
                    cell.Append(c);
                    rowHasContent = true;
                    break;
            }
        }
        if (rowHasContent || cell.Length > 0)
        {
            row.Add(cell.ToString());
            rows.Add([.. row]);
        }
        return new CsvTable { m_strRows = [.. rows] };
    }
}
