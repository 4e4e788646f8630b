using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Bramble.Platform.Storage;

// The file: one JSON object, a member per key, e.g. { "Cas": { "float": 60, "check": "…" }, "Hudba": { "int": 1 } }.
// The type is written out because 1.0 and 1 look alike in JSON and a key's type is part of its value.
public sealed partial class PreferenceStore
{
    private const string IntField = "int", FloatField = "float", CheckField = "check";

    private readonly ArrayBufferWriter<byte> buffer = new(4096);

    /// <summary>
    /// Reads the file's values into the store, keeping every value that can be read even when the rest
    /// cannot. Returns what was wrong with the file, or null when nothing was.
    /// </summary>
    internal string? Load(ReadOnlySpan<byte> json)
    {
        if (json.Trim(" \t\r\n"u8).IsEmpty) return "the file is empty";
        string? problem = null;
        int bad = 0;
        var reader = new Utf8JsonReader(json, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject) return "it is not a JSON object";
            while (true)
            {
                if (!reader.Read()) return Summary("it ends early", bad);
                if (reader.TokenType == JsonTokenType.EndObject) break;
                string key = reader.GetString()!;
                if (!reader.Read()) return Summary("it ends early", bad);
                if (!ReadValue(ref reader, out var value)) { bad++; continue; }
                values[key] = value;
            }
            if (reader.Read()) problem = "there is more after its end";
        }
        catch (JsonException e)
        {
            return Summary($"it is not valid JSON at line {(e.LineNumber ?? 0) + 1}", bad);
        }
        return Summary(problem, bad);
    }

    private static string? Summary(string? problem, int bad)
    {
        if (bad == 0) return problem;
        string values = bad == 1 ? "1 value has" : $"{bad} values have";
        return problem is null ? $"{values} the wrong type" : $"{problem}, and {values} the wrong type";
    }

    // Leaves the reader on the value's last token whatever it held, so the next key can be read.
    private bool ReadValue(ref Utf8JsonReader reader, out StoredValue value)
    {
        value = default;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return false;
        }
        PreferenceType? type = null;
        int bits = 0, fields = 0;
        string? check = null;
        bool ok = true;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string field = reader.GetString()!;
            reader.Read();
            switch (field)
            {
                case IntField when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i):
                    type = PreferenceType.Int; bits = i; fields++;
                    break;
                case FloatField when TryReadFloat(ref reader, out float f):
                    type = PreferenceType.Float; bits = BitConverter.SingleToInt32Bits(f); fields++;
                    break;
                case CheckField when reader.TokenType == JsonTokenType.String:
                    check = reader.GetString();
                    break;
                default:
                    reader.Skip();
                    ok = false;
                    break;
            }
        }
        if (!ok || fields != 1 || type is null) return false;
        // Protected values count only once their check has been verified against the secret.
        value = new StoredValue(type.Value, bits, Trusted: !IsProtected, check);
        return true;
    }

    private static bool TryReadFloat(ref Utf8JsonReader reader, out float value)
    {
        value = 0;
        if (reader.TokenType == JsonTokenType.Number)
            return reader.TryGetSingle(out value) && float.IsFinite(value);
        if (reader.TokenType != JsonTokenType.String) return false;
        return reader.GetString() switch
        {
            "NaN" => SetFloat(out value, float.NaN),
            "Infinity" => SetFloat(out value, float.PositiveInfinity),
            "-Infinity" => SetFloat(out value, float.NegativeInfinity),
            _ => false,
        };
    }

    private static bool SetFloat(out float target, float value)
    {
        target = value;
        return true;
    }

    internal ReadOnlySpan<byte> Serialize()
    {
        buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            // Keys and checks stay legible ("+" not "\u002B"); the file is never embedded in HTML.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            writer.WriteStartObject();
            var keys = values.Keys.ToArray();
            Array.Sort(keys, StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var v = values[key];
                writer.WriteStartObject(key);
                if (v.Type == PreferenceType.Int)
                {
                    writer.WriteNumber(IntField, v.Bits);
                }
                else
                {
                    float f = BitConverter.Int32BitsToSingle(v.Bits);
                    if (float.IsFinite(f)) writer.WriteNumber(FloatField, f);
                    else writer.WriteString(FloatField, f.ToString(CultureInfo.InvariantCulture));
                }
                string? check = v.Check;
                if (integrity is not null && v.Trusted && check is null)
                {
                    check = integrity.Sign(key, v.Type, v.Bits);
                    values[key] = v with { Check = check };
                }
                if (check is not null) writer.WriteString(CheckField, check);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan;
    }
}
