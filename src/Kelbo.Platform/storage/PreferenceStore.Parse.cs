/*
 * Turns the JSON bytes of a preference store into typed entries, refusing the whole input at the
 * first thing that does not fit. TryParse deals with the raw bytes and the reader's exceptions,
 * TryReadRoot checks the format, version and shape before it walks the values, and TryReadEntry
 * decodes one tagged value such as {"int": 1}. The reason for a refusal travels back up as text,
 * and each level puts its own context in front of it. Describe and Render word the offending JSON
 * for those messages.
 */
using System.Text.Json;

namespace Kelbo.Platform.Storage;

public sealed partial class PreferenceStore
{
    /// <summary>
    /// Reads a preference file into the empty <paramref name="into"/>; top-level properties of the
    /// same format and version that this game does not know go to <paramref name="unknown"/> as raw JSON.
    /// </summary>
    private static bool TryParse(byte[] bytes, Dictionary<string, Entry> into, List<KeyValuePair<string, string>> unknown,
        out string problem)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            json = json[3..]; // A BOM from a hand edit is harmless; System.Text.Json rejects it.
        }

        if (json.Span.Trim(" \t\r\n"u8).IsEmpty)
        {
            // The length is that of the untrimmed input, so a file holding just a BOM (3 bytes)
            // counts as blank, not empty.
            problem = bytes.Length == 0 ? "the file is empty" : "the file contains only blanks";
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(json);
            // The document is disposed on return, so what is kept must be copied out of it: names
            // and raw JSON as strings, numbers as bits. The call stays inside the try because
            // strings are decoded only when they are read, after Parse has succeeded.
            return TryReadRoot(document.RootElement, into, unknown, out problem);
        }
        catch (JsonException ex)
        {
            problem = $"not valid JSON: {ex.Message}";
            return false;
        }
        catch (InvalidOperationException ex)
        {
            problem = $"invalid text in the file: {ex.Message}"; // e.g. bad UTF-8 inside a string
            return false;
        }
    }

    /// <summary>
    /// A refusal can come after some properties were read, leaving both collections partly filled;
    /// InMemory clears them when parsing fails.
    /// </summary>
    private static bool TryReadRoot(JsonElement root, Dictionary<string, Entry> into,
        List<KeyValuePair<string, string>> unknown, out string problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = $"the top level is {Describe(root.ValueKind)}, not an object";
            return false;
        }

        // C# null means the property is absent, while a JSON null is an element of kind Null, so
        // the two get different messages. Checks wait until the loop ends, so the order of
        // properties in the file does not matter.
        JsonElement? format = null, version = null, values = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in root.EnumerateObject())
        {
            // A reader keeps one of the two and a save drops the other: which one is a guess.
            if (!seen.Add(property.Name))
            {
                problem = $"the top-level property \"{property.Name}\" appears twice";
                return false;
            }

            switch (property.Name)
            {
                case "format": format = property.Value; break;
                case "version": version = property.Value; break;
                case "values": values = property.Value; break;
                default: unknown.Add(new(property.Name, property.Value.GetRawText())); break;
            }
        }

        if (format is not { ValueKind: JsonValueKind.String } f || f.GetString() != Format)
        {
            problem = format is null
                ? "no \"format\" property"
                : $"\"format\" is {Render(format.Value)}, not \"{Format}\"";
            return false;
        }

        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.0 as well as for 1.5.
        if (version is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt32(out var versionNumber))
        {
            problem = version is null ? "no \"version\" property" : $"\"version\" is {Render(version.Value)}, not a whole number";
            return false;
        }

        // Checked before "values", so a file of another version is reported as such even if its
        // values have a different shape.
        if (versionNumber != Version)
        {
            problem = $"version {versionNumber} is not supported (this game reads version {Version})";
            return false;
        }

        if (values is not { ValueKind: JsonValueKind.Object } valueObject)
        {
            problem = values is null ? "no \"values\" property" : $"\"values\" is {Describe(values.Value.ValueKind)}, not an object";
            return false;
        }

        foreach (var property in valueObject.EnumerateObject())
        {
            if (into.ContainsKey(property.Name))
            {
                // Taking either value would lose the other for good at the first save.
                problem = $"the key \"{property.Name}\" appears twice in \"values\"";
                return false;
            }

            if (!TryReadEntry(property.Value, out var entry, out var why))
            {
                problem = $"the value of \"{property.Name}\" {why}";
                return false;
            }

            into.Add(property.Name, entry);
        }

        problem = "";
        return true;
    }

    /// <summary>
    /// On failure, why is the rest of a sentence that TryReadRoot begins with the key's name, and
    /// entry stays at its default, not to be used.
    /// </summary>
    private static bool TryReadEntry(JsonElement element, out Entry entry, out string why)
    {
        entry = default;
        if (element.ValueKind != JsonValueKind.Object)
        {
            why = $"is {Describe(element.ValueKind)}, not an object like {{\"int\": 1}}";
            return false;
        }

        // Stepping by hand tells none, one and several properties apart with two MoveNext calls. A
        // repeated tag, {"int": 1, "int": 2}, counts as several.
        using var properties = element.EnumerateObject();
        if (!properties.MoveNext())
        {
            why = "is an empty object; it needs exactly one of \"int\", \"float\", \"text\"";
            return false;
        }

        // Taken before the second MoveNext, which moves the enumerator off this property.
        var tagged = properties.Current;
        if (properties.MoveNext())
        {
            why = "has more than one property; it needs exactly one of \"int\", \"float\", \"text\"";
            return false;
        }

        var value = tagged.Value;
        switch (tagged.Name)
        {
            case IntTag:
                if (value.ValueKind != JsonValueKind.Number)
                {
                    why = $"has \"int\" set to {Describe(value.ValueKind)}, not a number";
                    return false;
                }

                // Fails for 2147483648, one past the largest int, and for 1.0, which is not
                // written as an integer.
                if (!value.TryGetInt32(out var i))
                {
                    why = $"has \"int\" {value.GetRawText()}, which is not a whole number in the 32-bit range";
                    return false;
                }

                entry = new Entry(ValueKind.Int, i, null);
                break;

            case FloatTag:
                if (!TryReadFloat(value, out var f))
                {
                    why = $"has \"float\" {Render(value)}, which is not a 32-bit float";
                    return false;
                }

                // Stored as its bit pattern, 1.0 becoming 0x3F800000; GetFloat and WriteEntry turn
                // it back without rounding.
                entry = new Entry(ValueKind.Float, BitConverter.SingleToInt32Bits(f), null);
                break;

            case TextTag:
                if (value.ValueKind != JsonValueKind.String)
                {
                    why = $"has \"text\" set to {Describe(value.ValueKind)}, not a string";
                    return false;
                }

                // GetString gives null only for a JSON null, which the kind check has excluded.
                // The store's own GetString counts on a text entry never holding null.
                entry = new Entry(ValueKind.Text, 0, value.GetString()!);
                break;

            default:
                why = $"has the property \"{tagged.Name}\"; it needs exactly one of \"int\", \"float\", \"text\"";
                return false;
        }

        why = "";
        return true;
    }

    /// <summary>
    /// Accepts the two forms WriteFloat produces: a plain number, or one of three exact,
    /// case-sensitive names. A quoted number such as "1.5" is refused. After false, result may hold
    /// infinity (from 1e39, say) and must be ignored.
    /// </summary>
    private static bool TryReadFloat(JsonElement value, out float result)
    {
        result = 0f;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                // TryGetSingle maps out-of-range numbers to infinity; those are not valid numbers here.
                return value.TryGetSingle(out result) && float.IsFinite(result);
            case JsonValueKind.String:
                switch (value.GetString())
                {
                    case NaNText: result = float.NaN; return true;
                    case PositiveInfinityText: result = float.PositiveInfinity; return true;
                    case NegativeInfinityText: result = float.NegativeInfinity; return true;
                    default: return false;
                }

            default:
                return false;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Render(JsonElement element)
    {
        var raw = element.GetRawText();
        // Up to 40 characters are quoted as written, including a string's quotation marks;
        // anything longer is named by its kind to keep the log message short.
        return raw.Length <= 40 ? raw : Describe(element.ValueKind);
    }
}
