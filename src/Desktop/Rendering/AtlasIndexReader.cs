/*
 * Turns the UTF-8 JSON of a saved atlas index into an AtlasIndex in one pass over a parsed
 * document. Read takes the root's properties in whatever order they come and hands nested values
 * to Region, Font and Glyph, while ListOf and MapOf walk the collections and call back into those
 * readers for each entry. Every object passes through Object, which refuses any other kind of
 * value. No state is kept between calls, and the result holds only numbers, strings and new
 * collections, so it outlives the document.
 */
using System.Text.Json;

namespace TinyCare.Desktop.Rendering;

/// <summary>
/// Reads the atlas index that <see cref="AtlasJson"/> writes, walking the parsed document by hand: the generated
/// serializer's converters over the region struct are compiled at launch, before the first frame, while this
/// walk is precompiled. What it does not name it skips; a missing value reads as its default and a missing list
/// as null, as the serializer reads them; a value of the wrong kind throws.
/// </summary>
internal static class AtlasIndexReader
{
    public static AtlasIndex Read(ReadOnlyMemory<byte> json)
    {
        // Malformed or empty input throws a JsonException here. The document reads from the
        // caller's memory rather than a copy, so those bytes must not change until Read returns.
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"the index is {root.ValueKind}, not an object");
        }
        // These starting values are what a missing property leaves behind, so an index without
        // Version comes back as version 0.
        int version = 0, pageSize = 0;
        List<int>? pageHeights = null;
        Dictionary<string, AtlasRegion>? sprites = null;
        Dictionary<string, string>? digests = null;
        List<string>? broken = null;
        AtlasRegion white = default, placeholder = default;
        FontSheet? font = null;
        string? fontDigest = null;
        foreach (var property in root.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                // Names match by exact case, and a repeated property overwrites the earlier one.
                // GetInt32 throws InvalidOperationException for a value that is not a number and
                // FormatException for 1.5 or 3000000000, so JsonException is not the only failure
                // a caller can meet.
                case "Version": version = value.GetInt32(); break;
                case "PageSize": pageSize = value.GetInt32(); break;
                case "PageHeights": pageHeights = ListOf(value, static e => e.GetInt32()); break;
                case "Sprites": sprites = MapOf(value, Region); break;
                case "Digests": digests = MapOf(value, static e => e.GetString()!); break;
                case "Broken": broken = ListOf(value, static e => e.GetString()!); break;
                case "White": white = Region(value); break;
                case "Placeholder": placeholder = Region(value); break;
                // Null is tested here because Font itself refuses it; White and Placeholder have
                // no such test, so a null there throws.
                case "Font": font = value.ValueKind == JsonValueKind.Null ? null : Font(value); break;
                case "FontDigest": fontDigest = value.GetString(); break;
                default: break;
            }
        }
        // The null-forgiving marks check nothing: a list or map that was absent or null is passed
        // on as null, and Version is passed on uncompared, so both are left to the caller to
        // examine.
        return new AtlasIndex(version, pageSize, pageHeights!, sprites!, digests!, broken!, white, placeholder, font, fontDigest);
    }

    /// <summary>
    /// Absent members stay 0: {"X":4,"Width":16} gives X 4, Y 0, Width 16, Height 0, Page 0. Sizes
    /// and page numbers are not checked against PageSize or PageHeights.
    /// </summary>
    private static AtlasRegion Region(JsonElement element)
    {
        int x = 0, y = 0, width = 0, height = 0, page = 0;
        foreach (var property in Object(element).EnumerateObject())
        {
            switch (property.Name)
            {
                case "X": x = property.Value.GetInt32(); break;
                case "Y": y = property.Value.GetInt32(); break;
                case "Width": width = property.Value.GetInt32(); break;
                case "Height": height = property.Value.GetInt32(); break;
                case "Page": page = property.Value.GetInt32(); break;
                default: break;
            }
        }
        return new AtlasRegion(x, y, width, height, page);
    }

    /// <summary>
    /// Expects an object, so the caller deals with null first. A missing FontName or Glyphs ends up
    /// null in the sheet despite its non-nullable type.
    /// </summary>
    private static FontSheet Font(JsonElement element)
    {
        string? name = null;
        float bakeSize = 0, ascent = 0, descent = 0, lineGap = 0;
        List<GlyphInfo>? glyphs = null;
        foreach (var property in Object(element).EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "FontName": name = value.GetString(); break;
                case "BakeSize": bakeSize = value.GetSingle(); break;
                case "Ascent": ascent = value.GetSingle(); break;
                case "Descent": descent = value.GetSingle(); break;
                case "LineGap": lineGap = value.GetSingle(); break;
                // A null entry is kept as a null glyph, so the list has as many entries as the
                // JSON array.
                case "Glyphs": glyphs = ListOf(value, static e => e.ValueKind == JsonValueKind.Null ? null! : Glyph(e)); break;
                default: break;
            }
        }
        return new FontSheet(name!, bakeSize, ascent, descent, lineGap, glyphs!);
    }

    /// <summary>
    /// A glyph without a Region gets the all-zero one, but a Region that is present and null
    /// throws.
    /// </summary>
    private static GlyphInfo Glyph(JsonElement element)
    {
        var codepoint = 0;
        AtlasRegion region = default;
        float offsetX = 0, offsetY = 0, advance = 0;
        foreach (var property in Object(element).EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "Codepoint": codepoint = value.GetInt32(); break;
                case "Region": region = Region(value); break;
                case "OffsetX": offsetX = value.GetSingle(); break;
                case "OffsetY": offsetY = value.GetSingle(); break;
                case "Advance": advance = value.GetSingle(); break;
                default: break;
            }
        }
        return new GlyphInfo(codepoint, region, offsetX, offsetY, advance);
    }

    /// <summary>The list, or null for a JSON null.</summary>
    private static List<T>? ListOf<T>(JsonElement element, Func<JsonElement, T> read)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException($"expected a list, found {element.ValueKind}");
        }
        // Sized from the array's length, so the list does not regrow while it fills.
        var list = new List<T>(element.GetArrayLength());
        foreach (var item in element.EnumerateArray())
        {
            list.Add(read(item));
        }
        return list;
    }

    /// <summary>The map by name, or null for a JSON null.</summary>
    private static Dictionary<string, T>? MapOf<T>(JsonElement element, Func<JsonElement, T> read)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        var map = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var property in Object(element).EnumerateObject())
        {
            // Assigning by index lets a repeated name replace the earlier entry, where Add would
            // throw.
            map[property.Name] = read(property.Value);
        }
        return map;
    }

    /// <summary>
    /// Hands back the same element so callers can enumerate it directly. JSON null is refused too,
    /// which is why callers that accept null test for it beforehand.
    /// </summary>
    private static JsonElement Object(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object ? element : throw new JsonException($"expected an object, found {element.ValueKind}");
}
