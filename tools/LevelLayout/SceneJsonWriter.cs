/*
 * Turns a JSON tree into text that is stable enough to compare with a file on disk. Write puts the
 * comment lines first and then calls WriteNode, which tries the one-line form from Inline and, if
 * that is too long, opens the node and recurses one level deeper. Long lists of plain values go to
 * WrappedScalars instead. Numbers pass through Scalar and Number, so they look the same in every
 * form.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DrillForge.LevelLayout;

/// <summary>
/// Writes scene JSON the way a person would lay it out: what fits on a line stays on one line, everything
/// else opens up one entry per line. Numbers are written as short as they round-trip.
/// </summary>
public static class SceneJsonWriter
{
    /// <summary>
    /// Width in characters that the one-line test and the wrapping of plain lists both aim for.
    /// </summary>
    const int LineWidth = 130;
    const string Indent = "  ";

    /// <summary>
    /// Each header comment must be a single line, since only its start gets the slashes. Line ends
    /// are "\n" on every platform, so the result does not depend on where the tool runs.
    /// </summary>
    public static string Write(JsonNode root, IEnumerable<string> headerComments)
    {
        var text = new StringBuilder();
        foreach (var comment in headerComments) text.Append("// ").Append(comment).Append('\n');
        WriteNode(text, root, 0);
        text.Append('\n');
        return text.ToString();
    }

    static void WriteNode(StringBuilder text, JsonNode? node, int depth)
    {
        string inline = Inline(node);
        // Indentation plus value is measured, without the key already on the line: at depth 2 the
        // indentation takes 4 columns, so a value of up to 126 characters stays whole. Plain
        // values cannot be opened up and are written at any length.
        if (depth * Indent.Length + inline.Length <= LineWidth || node is not (JsonObject or JsonArray))
        {
            text.Append(inline);
            return;
        }
        string inner = string.Concat(Enumerable.Repeat(Indent, depth + 1));
        if (node is JsonObject obj)
        {
            text.Append("{\n");
            int i = 0;
            foreach (var (key, value) in obj)
            {
                text.Append(inner).Append(JsonSerializer.Serialize(key)).Append(": ");
                WriteNode(text, value, depth + 1);
                text.Append(++i < obj.Count ? ",\n" : "\n");
            }
            // Taking only part of the inner indentation steps back one level: at depth 1 the
            // entries have 4 spaces and the closing brace 2.
            text.Append(inner, 0, depth * Indent.Length).Append('}');
            return;
        }
        var array = (JsonArray)node;
        // A single object or array among the items, even a short one, gives each item its own
        // line; only purely plain lists are wrapped.
        if (array.All(item => item is not (JsonObject or JsonArray)))
        {
            WrappedScalars(text, array, depth);
            return;
        }
        text.Append("[\n");
        for (int i = 0; i < array.Count; i++)
        {
            text.Append(inner);
            WriteNode(text, array[i], depth + 1);
            text.Append(i + 1 < array.Count ? ",\n" : "\n");
        }
        text.Append(inner, 0, depth * Indent.Length).Append(']');
    }

    /// <summary>A long list of plain values: as many to a line as fit.</summary>
    static void WrappedScalars(StringBuilder text, JsonArray array, int depth)
    {
        string inner = string.Concat(Enumerable.Repeat(Indent, depth + 1));
        text.Append("[\n").Append(inner);
        int column = inner.Length;
        for (int i = 0; i < array.Count; i++)
        {
            string item = Inline(array[i]) + (i + 1 < array.Count ? "," : "");
            // The first test is true once the line holds an item, so an item wider than the line
            // still gets written, alone, without leaving a blank line before it. The 1 is the
            // separating space; the comma is already part of the item.
            if (column > inner.Length && column + 1 + item.Length > LineWidth)
            {
                text.Append('\n').Append(inner);
                column = inner.Length;
            }
            else if (column > inner.Length)
            {
                text.Append(' ');
                column++;
            }
            text.Append(item);
            column += item.Length;
        }
        text.Append('\n').Append(inner, 0, depth * Indent.Length).Append(']');
    }

    /// <summary>
    /// Properties keep the order in which they were added, so equal input gives equal text.
    /// </summary>
    static string Inline(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject obj => "{" + string.Join(", ", obj.Select(p => JsonSerializer.Serialize(p.Key) + ": " + Inline(p.Value))) + "}",
        JsonArray array => "[" + string.Join(", ", array.Select(Inline)) + "]",
        JsonValue value => Scalar(value),
        _ => throw new InvalidOperationException($"unexpected JSON node {node.GetType().Name}"),
    };

    static string Scalar(JsonValue value)
    {
        // A number read from a file answers to double and so gets rounded, while a value made in
        // code answers only to its own type, hence the separate float and int tests. Strings and
        // booleans fall through to the last line.
        if (value.TryGetValue(out double d)) return Number(d);
        if (value.TryGetValue(out float f)) return Number(f);
        if (value.TryGetValue(out int i)) return i.ToString(CultureInfo.InvariantCulture);
        if (value.TryGetValue(out JsonElement element) && element.ValueKind == JsonValueKind.Number) return element.GetRawText();
        return value.ToJsonString(Options);
    }

    static readonly JsonSerializerOptions Options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Computed numbers are rounded to 1/10000 so sums of steps never show as 0.9500000000000001.</summary>
    public static string Number(double value)
    {
        double rounded = Math.Round(value, 4, MidpointRounding.AwayFromZero);
        // Rounding -0.00001 gives negative zero, which equals 0 but would print as "-0"; the
        // assignment makes it plain 0.
        if (rounded == 0) rounded = 0;
        return rounded.ToString(CultureInfo.InvariantCulture);
    }
}
