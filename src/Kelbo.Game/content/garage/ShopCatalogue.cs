using System.Text.Json;

namespace Kelbo.Game.content.garage;

/// <summary>One record of the catalogue file: what a shop item is called, costs and points at.</summary>
/// <param name="Ref">The model, material or clip by name; empty for rims, whose id is the wheel model.</param>
/// <param name="Where">The record's place in the file ("roofs[2]"), for log lines.</param>
public sealed record CatalogueRecord(int Id, string Name, int Price, string Ref, string Where);

/// <summary>
/// The shop's catalogues, read from one readable data file that both the garage and the town use.
/// A missing or unreadable file gives empty catalogues; a broken record is logged and skipped.
/// </summary>
public sealed class ShopCatalogue
{
    public const string FileName = "katalog.json";

    public string Path { get; private init; } = "";
    private readonly Dictionary<string, List<CatalogueRecord>> _lists = new(StringComparer.Ordinal);

    /// <summary>The records of one list ("roofs"), in file order; none when the file has no such list.</summary>
    public IReadOnlyList<CatalogueRecord> Of(string section) => _lists.TryGetValue(section, out var list) ? list : [];

    /// <summary>Where the game's own copy sits, beside the program.</summary>
    public static string DefaultPath => System.IO.Path.Combine(AppContext.BaseDirectory, "content", "garage", FileName);

    /// <summary>Reads the lists of the game's categories.</summary>
    public static ShopCatalogue Load(string path, Action<string> log) => Load(path, ShopCategories.All, log);

    /// <summary>Reads the list of each of <paramref name="categories"/>, in their order.</summary>
    public static ShopCatalogue Load(string path, IReadOnlyList<ShopCategory> categories, Action<string> log)
    {
        var catalogue = new ShopCatalogue { Path = path };
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log($"Katalog '{path}': cannot be read ({e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}); the shop is empty.");
            return catalogue;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log($"Katalog '{path}': not an object of catalogues; the shop is empty.");
                return catalogue;
            }
            foreach (var c in categories)
            {
                var list = new List<CatalogueRecord>();
                catalogue._lists[c.Section] = list;
                catalogue.Read(doc.RootElement, c.Section, c.RefField, list, log);
            }
        }
        return catalogue;
    }

    private void Read(JsonElement root, string kind, string? refField, List<CatalogueRecord> into, Action<string> log)
    {
        if (!root.TryGetProperty(kind, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            log($"Katalog '{Path}': no list '{kind}'; that shop is empty.");
            return;
        }
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            var where = $"{kind}[{i++}]";
            if (Parse(e, refField, where, out var problem) is { } record) into.Add(record);
            else log($"Katalog '{Path}': {where} skipped: {problem}.");
        }
    }

    private static CatalogueRecord? Parse(JsonElement e, string? refField, string where, out string problem)
    {
        problem = "";
        if (e.ValueKind != JsonValueKind.Object) { problem = "not an object"; return null; }
        if (!e.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.Number || !id.TryGetInt32(out var idValue))
        {
            problem = "no whole-number id";
            return null;
        }
        if (!e.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String || name.GetString() is not { Length: > 0 } nameValue)
        {
            problem = $"id {idValue} has no name";
            return null;
        }
        if (!e.TryGetProperty("price", out var price) || price.ValueKind != JsonValueKind.Number || !price.TryGetInt32(out var priceValue) || priceValue < 0)
        {
            problem = $"id {idValue} has no price of 0 or more";
            return null;
        }
        var refValue = "";
        if (refField is not null)
        {
            if (!e.TryGetProperty(refField, out var r) || r.ValueKind != JsonValueKind.String || r.GetString() is not { Length: > 0 } s)
            {
                problem = $"id {idValue} has no {refField}";
                return null;
            }
            refValue = s;
        }
        return new CatalogueRecord(idValue, nameValue, priceValue, refValue, where);
    }
}
