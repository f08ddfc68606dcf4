/*
 * Lays out JSON by walking it one character at a time, tracking only whether it is inside a string
 * and how deep the nesting is. Line-based JSON is wrapped into an array by Frame, which both
 * NDJSON methods share and which differs only in the function applied to each line. Malformed text
 * is not rejected; it comes out malformed but spaced anew.
 */
using System.Text;

namespace VelmoranGames.AnalyticService;

/// <summary>Indents JSON and NDJSON for reading in a log or a panel; it never parses, so it also copes with a cut-off text.</summary>
public static class JsonPrettifier
{
    /// <summary>
    /// With indent 2, {"a":1} becomes three lines: the opening brace, "a": 1 after two spaces, and
    /// the closing brace.
    /// </summary>
    public static string PrettifyJson(string json, int indentSize)
    {
        var sb = new StringBuilder(json.Length * 2);
        var inString = false;
        var escaped = false;
        var depth = 0;
        foreach (var c in json)
        {
            // Inside a string everything is copied as it is, so commas, braces and spaces in a
            // value do not affect the layout.
            if (inString)
            {
                sb.Append(c);
                // a backslash escapes exactly the next character, so "\\" before a quote does not keep the string open
                if (escaped) escaped = false;
                else if (c == '\\') escaped = true;
                else if (c == '"') inString = false;
                continue;
            }
            switch (c)
            {
                case '"':
                    inString = true;
                    sb.Append(c);
                    break;
                // Existing whitespace between tokens is dropped, so text that is already indented
                // does not get doubled line breaks.
                case '\t' or '\n' or '\r' or ' ':
                    break;
                case ',':
                    sb.Append(c);
                    NewLine(sb, depth, indentSize);
                    break;
                case ':':
                    sb.Append(": ");
                    break;
                case '{' or '[':
                    sb.Append(c);
                    depth++;
                    NewLine(sb, depth, indentSize);
                    break;
                case '}' or ']':
                    // Lowered before the line break, so the closing bracket lines up with the line
                    // that opened it.
                    depth--;
                    NewLine(sb, depth, indentSize);
                    sb.Append(c);
                    break;
                default:
                    sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    public static string PrettifyNdjson(string ndjson, int indentSize)
        => Frame(ndjson, indentSize, line => PrettifyJson(line, indentSize).Trim());

    /// <summary>The NDJSON lines as the elements of one JSON array.</summary>
    public static string NdjsonToJsonArray(string ndjson) => Frame(ndjson, 0, line => line.Trim());

    private static string Frame(string ndjson, int indentSize, Func<string, string> element)
    {
        // Splits on the line feed only; a carriage return left at a line's end is removed by the
        // trim in either element function.
        var lines = ndjson.Split('\n');
        var sb = new StringBuilder(ndjson.Length * 2);
        sb.Append('[').Append('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            sb.Append(' ', indentSize).Append(element(lines[i]));
            if (i < lines.Length - 1) sb.Append(',');
            sb.Append('\n');
        }
        sb.Append(']');
        return sb.ToString();
    }

    /// <summary>
    /// Text cut off at its start can close more brackets than it opened and take the depth below
    /// zero; Append would throw on a negative count, so such lines start at the margin.
    /// </summary>
    private static void NewLine(StringBuilder sb, int depth, int indentSize)
        => sb.Append('\n').Append(' ', Math.Max(0, depth) * indentSize);
}
