/*
 * Quotes single values for a CSV line with Field and takes a line apart with Split, which must
 * undo exactly what Field does.
 */
using System.Text;

namespace Balance;

/// <summary>Comma-separated fields, quoted when they hold a comma, a quote or a line break.</summary>
public static class Csv
{
    public static string Field(string value) =>
        value.AsSpan().IndexOfAny(",\"\r\n") < 0 ? value : "\"" + value.Replace("\"", "\"\"") + "\"";

    /// <summary>
    /// The line a,"b ""c""" gives two fields: a, and b "c" with its inner quotes single again.
    /// </summary>
    public static List<string> Split(string line)
    {
        var fields = new List<string>();
        var field = new StringBuilder();
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted)
            {
                // Inside quotes a comma is plain text; only a quote needs a look at the next
                // character.
                if (c != '"')
                {
                    field.Append(c);
                }
                else if (i + 1 < line.Length && line[i + 1] == '"') { field.Append('"'); i++; }
                else
                {
                    quoted = false;
                }
            }
            else if (c == '"')
            {
                quoted = true;
            }
            else if (c == ',') { fields.Add(field.ToString()); field.Clear(); }
            else
            {
                field.Append(c);
            }
        }
        if (quoted) throw new FormatException("a quoted field is not closed");
        // No comma ends the last field, so an empty line gives one empty field and "a," gives two.
        fields.Add(field.ToString());
        return fields;
    }
}
