using System.Text.Json;

namespace DrillForge.Engine.Scene.Files;

/// <summary>JSON as scene authors write it (comments, trailing commas) and values as error messages quote them.</summary>
internal static class JsonText
{
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The root of <paramref name="json"/>, or null with a problem that gives the line and column.</summary>
    public static JsonElement? Parse(string json, string file, Problems problems)
    {
        try
        {
            using var document = JsonDocument.Parse(json, Options);
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            var reason = e.Message;
            int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut >= 0) reason = reason[..cut];
            problems.Add($"{file}: line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: invalid JSON: {reason.TrimEnd('.')}");
            return null;
        }
    }

    /// <summary>The entries of an array of <paramref name="min"/> to <paramref name="max"/> finite single-precision numbers, else null.</summary>
    public static float[]? FiniteFloats(JsonElement json, int min, int max)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() is var n && (n < min || n > max)) return null;
        var values = new float[json.GetArrayLength()];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite(item.GetSingle())) return null;
            values[i++] = item.GetSingle();
        }
        return values;
    }

    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => JsonSerializer.Serialize(value.GetString()),
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };
}
