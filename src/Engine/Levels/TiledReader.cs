/*
 * Turns Tiled JSON into TiledMap and TiledTileset objects. Reading from disk goes through Open,
 * which checks the path, reads a bounded number of bytes and parses them; ParseMap then reads the
 * header, the tilesets and the layer tree, and ends with CheckGids. A Ctx passed down by value
 * says which file and place a fault belongs to, while a single Budget object is shared through the
 * layer recursion to add up cells and objects and to collect faults. A header fault ends the read
 * at once; those of tilesets, layers and objects are gathered and thrown together before the tile
 * ids are checked.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;

namespace Platformer.Engine;

/// <summary>
/// Reads Tiled JSON maps (.tmj) and tilesets (.tsj, or embedded in the map), format 1.8 and later:
/// orthogonal, finite maps; tile layers stored as a plain array of global ids (CSV in the editor) or as
/// base64, uncompressed, zlib or gzip; object layers; group layers. Everything read is checked here, and any
/// fault is a <see cref="LevelLoadException"/> naming the file, the place and the field.
/// A map is outside input (a downloaded level, a replaced file), so everything is bounded before it is
/// used: file sizes, layer sizes (checked before anything is allocated, and compressed data inflated only up
/// to the size it must have), every number (finite and in a range a level can use), and every file the map
/// names, which must lie inside the map's content folder (<see cref="ContentPath"/>).
/// Safe to call off the main thread: it touches nothing but the files.
/// </summary>
public static class TiledReader
{
    /// <summary>
    /// The depth limit also bounds the recursion of ParseLayers and Members, which go down as the
    /// JSON nests. A group inside a group costs two levels, its object and its "layers" array.
    /// Deeper files fail in the parser and are reported as not valid JSON.
    /// </summary>
    static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = false, MaxDepth = 64 };

    /// <summary>The largest map file read.</summary>
    public const long MaxMapBytes = 32 << 20;
    /// <summary>The largest tileset file read.</summary>
    public const long MaxTilesetBytes = 8 << 20;
    /// <summary>Cells of one tile layer (for example 4096 x 1024).</summary>
    public const long MaxLayerCells = 1 << 22;
    /// <summary>Cells of all tile layers of a map together.</summary>
    public const long MaxMapCells = 1 << 24;
    /// <summary>Tiles, tile sizes and tileset images, in pixels a side.</summary>
    public const int MaxTileSide = 4096;
    /// <summary>Global tile ids keep their top four bits for flips.</summary>
    public const int MaxGid = 0x0FFFFFFF;
    /// <summary>Objects of all object layers together (each becomes a scene object).</summary>
    public const int MaxObjects = 100_000;
    /// <summary>Positions, sizes and offsets, in pixels either way.</summary>
    public const float MaxCoordinate = 10_000_000f;

    /// <summary>Reads a map and its tilesets; the files it names must lie inside <paramref name="contentRoot"/>
    /// (by default the map's content folder, <see cref="ContentPath.RootOf"/>).</summary>
    public static TiledMap ReadMap(string path, string contentRoot = null)
    {
        // The same root serves for the map file itself, checked in Open, and for the tilesets and
        // images it names.
        contentRoot ??= ContentPath.RootOf(path);
        // The document can be disposed on return because the map holds strings, numbers and arrays
        // copied out of it, not JsonElement values. Keep it so when adding fields: an element read
        // after disposal throws.
        using var doc = Open(path, "map", contentRoot, MaxMapBytes);
        return ParseMap(doc.RootElement, path, contentRoot);
    }

    /// <summary>Parses a map held in memory; external tilesets are looked up next to <paramref name="file"/>.</summary>
    public static TiledMap ParseMap(string json, string file, string contentRoot = null)
    {
        // Here the file name is not opened. It names the source in faults, and its folder is where
        // relative names start from.
        using var doc = Parse(json, file);
        return ParseMap(doc.RootElement, file, contentRoot ?? ContentPath.RootOf(file));
    }

    /// <summary>
    /// Reads a tileset from its own file. The first global id is a matter of the map that uses the
    /// tileset, so the caller passes it in: with firstGid 101, local tile 5 is global id 106.
    /// Setting sourceFile here and not in ParseTileset marks the tileset as external; one embedded
    /// in a map doesn't get it.
    /// </summary>
    public static TiledTileset ReadTileset(string path, int firstGid = 1, string contentRoot = null)
    {
        contentRoot ??= ContentPath.RootOf(path);
        using var doc = Open(path, "tileset", contentRoot, MaxTilesetBytes);
        var set = ParseTileset(new Ctx(path, "tileset"), doc.RootElement, path, contentRoot);
        set.firstGid = firstGid;
        set.sourceFile = path;
        return set;
    }

    // ---------- files ----------

    static JsonDocument Open(string path, string what, string contentRoot, long maxBytes)
    {
        // Faults about the file as a whole carry a null place. ParseTilesetEntry relies on that to
        // tell them from faults in the tileset's content, so give none of these a place.
        if (!ContentPath.IsInside(contentRoot, path))
            throw new LevelLoadException(path, null, null, $"the {what} file is outside the content folder '{contentRoot}' (links followed)");
        byte[] bytes;
        // The two "not found" exceptions derive from IOException, so their handlers must stay
        // above the general one or their clearer messages would be lost.
        try { bytes = BoundedFile.ReadAllBytes(ContentPath.Resolve(path), maxBytes); }
        catch (FileNotFoundException) { throw new LevelLoadException(path, null, null, $"the {what} file does not exist"); }
        catch (DirectoryNotFoundException) { throw new LevelLoadException(path, null, null, $"the {what} file does not exist (no such folder)"); }
        catch (FileRefusedException e) { throw new LevelLoadException(path, null, null, $"the {what} file is not read: {e.Message}", e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelLoadException(path, null, null, $"the {what} file couldn't be read: {e.Message}", e);
        }
        return Parse(bytes, path);
    }

    /// <summary>A file another file names, resolved against the naming file's folder: refused unless it lies
    /// inside the content folder.</summary>
    static string Inside(Ctx c, string contentRoot, string dir, string named, string field)
    {
        // Combine drops the folder when the name is absolute, and GetFullPath folds ".." away, so
        // the check below sees the path that would really be used. From "content/maps", the name
        // "../tiles/a.tsj" becomes "content/tiles/a.tsj".
        string path = Path.GetFullPath(Path.Combine(dir, named));
        if (!ContentPath.IsInside(contentRoot, path))
            c.Fail(field, $"\"{Shorten(named)}\" is outside the content folder '{contentRoot}' (absolute paths, '..' and links out are refused)");
        return path;
    }

    /// <summary>
    /// Names come from the file and may be very long; a fault quotes the first 80 characters at
    /// most.
    /// </summary>
    static string Shorten(string s) => s.Length > 80 ? s[..80] + "..." : s;

    /// <summary>
    /// The document reads from this array for as long as it lives, so the bytes must not be changed
    /// or reused after the call.
    /// </summary>
    static JsonDocument Parse(byte[] bytes, string file)
    {
        ReadOnlyMemory<byte> utf8 = bytes;
        // Parsing from memory refuses a UTF-8 byte order mark, which some editors write, so its
        // three bytes are skipped first.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) utf8 = utf8[3..];
        try { return JsonDocument.Parse(utf8, JsonOptions); }
        catch (JsonException e)
        {
            // The parser counts both from 0. The column is in bytes, not characters: a two-byte
            // letter earlier in the line moves it one further right.
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new LevelLoadException(file, $"line {line}, column {column}", null, "not valid JSON", e);
        }
    }

    static JsonDocument Parse(string text, string file)
    {
        try { return JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e)
        {
            // Line numbers from the parser are 0-based.
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new LevelLoadException(file, $"line {line}, column {column}", null, "not valid JSON", e);
        }
    }

    // ---------- map ----------

    static TiledMap ParseMap(JsonElement root, string file, string contentRoot)
    {
        // Reads the map's own fields before anything else, since the layer checks depend on the
        // width and height being set and within bounds.
        var c = new Ctx(file, "map");
        c.RequireObject(root);
        var map = new TiledMap { file = file };
        // A missing type is taken as a map. A tileset opened by mistake says "tileset" here and is
        // refused with a plain message instead of a puzzling missing field later.
        string type = c.OptString(root, "type", "map");
        if (type != "map") c.Fail("type", $"is \"{type}\", not \"map\": this is not a map file");
        map.version = c.OptScalarText(root, "version");
        map.tiledVersion = c.OptString(root, "tiledversion", "");
        map.orientation = c.OptString(root, "orientation", "orthogonal");
        if (map.orientation != "orthogonal") c.Fail("orientation", $"is \"{map.orientation}\"; only orthogonal maps are supported");
        map.renderOrder = c.OptString(root, "renderorder", "right-down");
        map.infinite = c.OptBool(root, "infinite", false);
        if (map.infinite) c.Fail("infinite", "the map is infinite; only fixed-size maps are supported (Map > Map Properties > Infinite off)");
        map.width = c.ReqInt(root, "width", min: 1, max: (int)MaxLayerCells);
        map.height = c.ReqInt(root, "height", min: 1, max: (int)MaxLayerCells);
        // Each side alone may be as large as the cell cap, so the product is taken as a long; as
        // an int it could wrap round and pass. 4096 x 1024 gives 4,194,304, exactly the cap, and
        // is accepted; 4096 x 1025 is not.
        if ((long)map.width * map.height > MaxLayerCells)
            c.Fail("width", $"the map is {map.width}x{map.height} tiles; a map may have at most {MaxLayerCells} cells");
        map.tileWidth = c.ReqInt(root, "tilewidth", min: 1, max: MaxTileSide);
        map.tileHeight = c.ReqInt(root, "tileheight", min: 1, max: MaxTileSide);
        var bg = c.OptString(root, "backgroundcolor", null);
        // An empty string counts as no colour, and backgroundColor keeps its default.
        if (!string.IsNullOrEmpty(bg))
        {
            if (!Color.TryParseHex(bg, out var bgc)) c.Fail("backgroundcolor", $"\"{bg}\" is not a colour (#RRGGBB or #AARRGGBB)");
            map.backgroundColor = bgc;
        }
        map.properties = ParseProperties(c, root);

        // Names in the map are relative to its folder. GetDirectoryName returns null for a root
        // path, and the empty string then stands in for it.
        string dir = Path.GetDirectoryName(file) ?? "";
        var budget = new Budget();
        if (root.TryGetProperty("tilesets", out var sets))
        {
            c.RequireArray(sets, "tilesets");
            int i = 0;
            foreach (var entry in sets.EnumerateArray())
            {
                // A tileset that fails is left out of the map and its fault kept, so the tilesets
                // after it are still read. The index goes up either way, so that "tileset 2" is
                // the third entry of the file.
                try { map.tilesets.Add(ParseTilesetEntry(new Ctx(file, $"tileset {i}"), entry, dir, contentRoot)); }
                catch (LevelLoadException fault) { budget.faults.Add(fault); }
                i++;
            }
        }

        if (!root.TryGetProperty("layers", out var layers)) c.Fail("layers", "is missing");
        c.RequireArray(layers, "layers");
        // The top layers have no group above them, so they start from values that change nothing:
        // no offset, visible, opacity 1.
        ParseLayers(c, layers, map.layers, Vector2.Zero, true, 1f, map, budget);
        // This must come before CheckGids. A tileset that failed is missing from the map, and its
        // tiles would otherwise be reported as unknown ids, hiding the real cause.
        budget.faults.ThrowIfAny(file);
        CheckGids(map);
        return map;
    }

    static TiledTileset ParseTilesetEntry(Ctx tc, JsonElement entry, string dir, string contentRoot)
    {
        string file = tc.file;
        tc.RequireObject(entry);
        // The first id stands in the map's entry whether the tileset is embedded or external, so
        // it is read before the two cases part.
        int firstGid = tc.ReqInt(entry, "firstgid", min: 1, max: MaxGid);
        TiledTileset set;
        if (entry.TryGetProperty("source", out var src))
        {
            // GetString throws InvalidOperationException on a number or an object, which the
            // handlers for LevelLoadException would not catch, so the kind is checked first.
            if (src.ValueKind != JsonValueKind.String) tc.Fail("source", $"must be a file name, not {Kind(src)}");
            string source = src.GetString();
            if (source.EndsWith(".tsx", StringComparison.OrdinalIgnoreCase))
                tc.Fail("source", $"\"{source}\" is an XML tileset; save the tileset as JSON (.tsj)");
            string tilesetFile = Inside(tc, contentRoot, dir, source, "source");
            // The filter picks out faults of the file as a whole: no place, and the same file
            // name. Those are reported again as a fault of the map's "source" field. A fault
            // inside the tileset has a place, such as a line or a tile, and passes through
            // unchanged.
            try { set = ReadTileset(tilesetFile, firstGid, contentRoot); }
            catch (LevelLoadException e) when (e.Where == null && e.File == tilesetFile)
            {
                // The file itself is missing or refused: the fault is the map's field.
                tc.Fail("source", $"\"{Shorten(source)}\": {e.Problem}");
                // Not reached, as Fail throws. It shows the compiler that no path leaves the
                // handler with the tileset unassigned.
                throw;
            }
        }
        else
        {
            // An embedded tileset is given the map's file, so its images are looked up from the
            // map's folder; an external one looks from its own.
            set = ParseTileset(tc, entry, file, contentRoot);
            set.firstGid = firstGid;
        }
        return set;
    }

    /// <summary>What the layers read so far have used of the map's caps.</summary>
    sealed class Budget
    {
        /// <summary>
        /// Budget is a class, not a struct, so that nested groups add to the same totals. With
        /// copies, every group would start counting afresh from its parent's figures and the caps
        /// would not hold for the whole map.
        /// </summary>
        public long cells;
        public int objects;
        /// <summary>Faults of single tilesets, layers and objects: the rest of the map is still read, so all
        /// are reported.</summary>
        public readonly LevelFaults faults = new();
    }

    /// <summary>
    /// Reads one list of layers, and calls itself through ParseLayer for groups. Faults are caught
    /// at the innermost list, so a group with one bad child is kept with its other children, while
    /// a fault in the group's own fields drops the group and leaves its children unread.
    /// </summary>
    static void ParseLayers(Ctx c, JsonElement array, List<TiledLayer> into, Vector2 parentOffset, bool parentVisible, float parentOpacity, TiledMap map, Budget budget)
    {
        int index = 0;
        foreach (var e in array.EnumerateArray())
        {
            try { into.Add(ParseLayer(c, e, index, parentOffset, parentVisible, parentOpacity, map, budget)); }
            catch (LevelLoadException fault) { budget.faults.Add(fault); }
            index++;
        }
    }

    static TiledLayer ParseLayer(Ctx c, JsonElement e, int index, Vector2 parentOffset, bool parentVisible, float parentOpacity, TiledMap map, Budget budget)
    {
        // Until the name has been read, faults give the position in the list; after that they give
        // the name.
        var lc = c.At($"layer {index}");
        lc.RequireObject(e);
        var layer = new TiledLayer();
        layer.name = lc.OptString(e, "name", "");
        lc = c.At($"layer '{layer.name}'");
        layer.id = lc.OptInt(e, "id", 0);
        layer.className = ClassOf(lc, e);
        // A group's visibility, opacity and offset carry over to its layers.
        layer.visible = parentVisible && lc.OptBool(e, "visible", true);
        float opacity = lc.OptFloat(e, "opacity", 1f);
        // With each factor from 0 to 1, the product with the parent's opacity stays in that range
        // too. A layer at 0.5 in a group at 0.5 ends at 0.25.
        if (opacity < 0f || opacity > 1f) lc.Fail("opacity", $"must be from 0 to 1, not {opacity}");
        layer.opacity = parentOpacity * opacity;
        // Offsets add up: a group at (16, 0) holding a layer at (0, 8) gives (16, 8). Visibility,
        // opacity and offset must be set before the switch, because the group case hands them on
        // to the children.
        layer.offset = parentOffset + new Vector2(lc.OptFloat(e, "offsetx", 0f), lc.OptFloat(e, "offsety", 0f));
        layer.properties = ParseProperties(lc, e);
        string type = lc.ReqString(e, "type");
        switch (type)
        {
            case "tilelayer":
                layer.kind = TiledLayerKind.Tile;
                ParseTileData(lc, e, layer, map, budget);
                break;
            case "objectgroup":
                layer.kind = TiledLayerKind.Object;
                if (!e.TryGetProperty("objects", out var objs)) lc.Fail("objects", "is missing");
                lc.RequireArray(objs, "objects");
                // The whole array is counted before its first object is read, so a list that
                // breaks the cap costs no parsing.
                budget.objects += objs.GetArrayLength();
                if (budget.objects > MaxObjects) lc.Fail("objects", $"the map has more than {MaxObjects} objects");
                foreach (var o in objs.EnumerateArray())
                {
                    // A faulty object is left out and its fault kept, and the rest of the layer is
                    // still read.
                    try { layer.objects.Add(ParseObject(lc, o)); }
                    catch (LevelLoadException fault) { budget.faults.Add(fault); }
                }
                break;
            case "group":
                layer.kind = TiledLayerKind.Group;
                if (!e.TryGetProperty("layers", out var sub)) lc.Fail("layers", "is missing");
                lc.RequireArray(sub, "layers");
                ParseLayers(lc, sub, layer.layers, layer.offset, layer.visible, layer.opacity, map, budget);
                break;
            case "imagelayer":
                // An image layer keeps just the fields shared by all kinds; its picture is not
                // read.
                layer.kind = TiledLayerKind.Image;
                break;
            default:
                lc.Fail("type", $"\"{type}\" is not a layer type (tilelayer, objectgroup, group, imagelayer)");
                break;
        }
        return layer;
    }

    /// <summary>
    /// Fills layer.data with one raw id per cell, row after row, with the flip bits still in it.
    /// Code that needs the tile id must go through TiledGid.Id, as CheckGids does.
    /// </summary>
    static void ParseTileData(Ctx c, JsonElement e, TiledLayer layer, TiledMap map, Budget budget)
    {
        if (e.TryGetProperty("chunks", out _))
            c.Fail("chunks", "the layer is stored in chunks (an infinite map); only fixed-size maps are supported");
        layer.width = c.ReqInt(e, "width", min: 1);
        layer.height = c.ReqInt(e, "height", min: 1);
        // The layer must match the map, which has passed the cell cap; the multiplication further
        // down relies on this.
        if (layer.width != map.width || layer.height != map.height)
            c.Fail("width", $"the layer is {layer.width}x{layer.height} but the map is {map.width}x{map.height}");
        if (!e.TryGetProperty("data", out var data)) c.Fail("data", "is missing");
        // The map's size is capped, so this cannot overflow; all layers together are capped too.
        int count = layer.width * layer.height;
        // The count is added before the test and not taken back on failure, so once the cap is
        // passed later tile layers fail here as well, before their arrays are allocated. Four
        // layers of 4096 x 1024 reach the cap exactly; a fifth goes over.
        budget.cells += count;
        if (budget.cells > MaxMapCells)
            c.Fail("data", $"the map's tile layers have more than {MaxMapCells} cells together; use fewer or smaller layers");
        string encoding = c.OptString(e, "encoding", "csv");
        if (encoding == "csv")
        {
            if (data.ValueKind != JsonValueKind.Array) c.Fail("data", $"must be an array of tile ids, not {Kind(data)}");
            // The length is compared before the array is made, so the loop below fills it exactly
            // and cannot run past its end.
            if (data.GetArrayLength() != count) c.Fail("data", $"has {data.GetArrayLength()} tile ids; a {layer.width}x{layer.height} layer needs {count}");
            layer.data = new uint[count];
            int i = 0;
            foreach (var v in data.EnumerateArray())
            {
                uint gid = 0;
                // Read as unsigned because the flips sit in the top bits: tile 1 flipped
                // horizontally is 2147483649, too large for an int. Negative numbers and fractions
                // are refused.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetUInt32(out gid))
                    c.Fail("data", $"entry {i} ({v.GetRawText()}) is not a tile id");
                layer.data[i++] = gid;
            }
        }
        else if (encoding == "base64")
        {
            if (data.ValueKind != JsonValueKind.String) c.Fail("data", $"must be a base64 string, not {Kind(data)}");
            layer.data = DecodeBase64(c, data.GetString(), c.OptString(e, "compression", ""), count);
        }
        else c.Fail("encoding", $"\"{encoding}\" is not a tile layer encoding (csv or base64)");
    }

    /// <summary>
    /// Decodes four bytes per cell. Base64 writes three bytes as four characters, so 100 cells are
    /// 400 bytes and (400 + 2) / 3 * 4 = 536 characters; the length test allows four more. That
    /// test applies to uncompressed text, as compressed text says nothing of its final size. There
    /// the output buffer is the limit: 401 bytes for 100 cells, and filling the last one means too
    /// much data.
    /// </summary>
    static uint[] DecodeBase64(Ctx c, string text, string compression, int count)
    {
        if (compression is not ("" or "zlib" or "gzip"))
            c.Fail("compression", $"\"{compression}\" is not supported (use CSV, or base64 uncompressed, zlib or gzip)");
        // Uncompressed data of the wrong size is refused before it is decoded.
        if (compression == "" && (long)text.Length > ((long)count * 4 + 2) / 3 * 4 + 4)
            c.Fail("data", $"holds more than the layer's {count} tile ids");
        byte[] bytes;
        // The return after Fail is not reached; the compiler needs it to see that bytes is
        // assigned below.
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { c.Fail("data", "is not valid base64"); return null; }
        if (compression != "")
        {
            try
            {
                using var input = new MemoryStream(bytes);
                using Stream z = compression == "zlib" ? new ZLibStream(input, CompressionMode.Decompress) : new GZipStream(input, CompressionMode.Decompress);
                // Inflate no further than the layer needs, plus one byte to tell "too much".
                var output = new byte[count * 4 + 1];
                // A decompressing stream may return fewer bytes than asked for before its end, so
                // reading goes on until it returns 0 or the buffer is full.
                int total = 0, n;
                while (total < output.Length && (n = z.Read(output, total, output.Length - total)) > 0) total += n;
                if (total > count * 4) c.Fail("data", $"inflates to more than the layer's {count} tile ids");
                // Cut to what was really read. Without this, short data would be padded with
                // zeros, pass the length test below and show up as empty cells.
                bytes = output.AsSpan(0, total).ToArray();
            }
            catch (InvalidDataException) { c.Fail("data", $"is not valid {compression} data"); }
        }
        if (bytes.Length != count * 4)
            c.Fail("data", $"holds {bytes.Length / 4} tile ids; the layer needs {count}");
        var gids = new uint[count];
        for (int i = 0; i < count; i++) gids[i] = BitConverter.ToUInt32(bytes, i * 4); // little-endian in the format
        return gids;
    }

    /// <summary>
    /// Checks that the ids used by cells and tile objects belong to a tileset. It needs the
    /// complete list of tilesets, so it runs last, and it throws at the first bad id instead of
    /// collecting them.
    /// </summary>
    static void CheckGids(TiledMap map)
    {
        long maxGid = 0;
        // A tileset made of separate images can have gaps in its ids, so the tile count alone may
        // fall short. With firstGid 101 and tiles 0, 4 and 9, the count is 3 but the last id is
        // 101 + 10 - 1 = 110. With no tilesets the maximum stays 0, and any cell in use is a
        // fault.
        foreach (var t in map.tilesets) maxGid = Math.Max(maxGid, (long)t.firstGid + Math.Max(t.tileCount, MaxLocalId(t) + 1L) - 1);
        foreach (var layer in map.AllLayers())
        {
            if (layer.kind == TiledLayerKind.Tile)
            {
                for (int i = 0; i < layer.data.Length; i++)
                {
                    // Id 0 is an empty cell. For the message, the index is turned back into a
                    // column and a row: in a layer 20 wide, index 45 is cell (5, 2).
                    int gid = TiledGid.Id(layer.data[i]);
                    if (gid != 0 && (gid > maxGid || map.TilesetFor(gid) == null))
                        throw new LevelLoadException(map.file, $"layer '{layer.name}'", "data",
                            $"cell ({i % layer.width}, {i / layer.width}) uses tile id {gid}, which no tileset of the map has");
                }
            }
            else if (layer.kind == TiledLayerKind.Object)
            {
                foreach (var o in layer.objects)
                {
                    if (o.gid == 0) continue;
                    if (o.gid > maxGid || map.TilesetFor(o.gid) == null)
                        throw new LevelLoadException(map.file, o.Describe(), "gid", $"tile id {o.gid} is in no tileset of the map");
                }
            }
        }
    }

    /// <summary>
    /// Gives -1 when no tile is listed, so that the caller's "+ 1" makes 0 and the tile count
    /// decides.
    /// </summary>
    static int MaxLocalId(TiledTileset t)
    {
        int max = -1;
        foreach (var id in t.tiles.Keys) max = Math.Max(max, id);
        return max;
    }

    // ---------- tilesets ----------

    static TiledTileset ParseTileset(Ctx c, JsonElement e, string file, string contentRoot)
    {
        c.RequireObject(e);
        var set = new TiledTileset();
        set.name = c.OptString(e, "name", "");
        // A named tileset is easier to find by its name; an unnamed one keeps the place the caller
        // gave, such as "tileset 2".
        c = c.At(string.IsNullOrEmpty(set.name) ? c.where : $"tileset '{set.name}'");
        string type = c.OptString(e, "type", "tileset");
        if (type != "tileset") c.Fail("type", $"is \"{type}\", not \"tileset\"");
        set.tileWidth = c.ReqInt(e, "tilewidth", min: 1, max: MaxTileSide);
        set.tileHeight = c.ReqInt(e, "tileheight", min: 1, max: MaxTileSide);
        set.tileCount = c.ReqInt(e, "tilecount", min: 0, max: MaxGid);
        // 0 columns is accepted here because a tileset of separate images has no grid. With a
        // shared image the test further down asks for at least 1.
        set.columns = c.OptInt(e, "columns", 0, min: 0, max: ContentImage.MaxSide);
        set.margin = c.OptInt(e, "margin", 0, min: 0, max: ContentImage.MaxSide);
        set.spacing = c.OptInt(e, "spacing", 0, min: 0, max: ContentImage.MaxSide);
        string dir = Path.GetDirectoryName(file) ?? "";
        var image = c.OptString(e, "image", null);
        if (!string.IsNullOrEmpty(image))
        {
            // Inside vets the path first, then the resolved form is stored. The image is not
            // opened here, and its size is taken from the JSON.
            set.image = ContentPath.Resolve(Inside(c, contentRoot, dir, image, "image"));
            set.imageWidth = c.ReqInt(e, "imagewidth", min: 1, max: ContentImage.MaxSide);
            set.imageHeight = c.ReqInt(e, "imageheight", min: 1, max: ContentImage.MaxSide);
            if (set.columns < 1) c.Fail("columns", "must be at least 1 for a tileset with an image");
        }
        if (e.TryGetProperty("tileoffset", out var off))
        {
            c.RequireObject(off, "tileoffset");
            set.tileOffset = new Vector2(c.OptFloat(off, "x", 0f), c.OptFloat(off, "y", 0f));
        }
        set.properties = ParseProperties(c, e);
        if (e.TryGetProperty("tiles", out var tiles))
        {
            c.RequireArray(tiles, "tiles");
            // Faults of single tiles are not collected: the first one ends this tileset, and
            // ParseMap records it for the whole entry.
            foreach (var te in tiles.EnumerateArray())
            {
                c.RequireObject(te, "tiles");
                int id = c.ReqInt(te, "id", min: 0, max: MaxGid);
                var tc = c.At($"{c.where} tile {id}");
                var tile = new TiledTile { id = id, className = ClassOf(tc, te), properties = ParseProperties(tc, te) };
                var timg = tc.OptString(te, "image", null);
                if (!string.IsNullOrEmpty(timg))
                {
                    tile.image = ContentPath.Resolve(Inside(tc, contentRoot, dir, timg, "image"));
                    tile.imageWidth = tc.ReqInt(te, "imagewidth", min: 1, max: ContentImage.MaxSide);
                    tile.imageHeight = tc.ReqInt(te, "imageheight", min: 1, max: ContentImage.MaxSide);
                }
                // Collision shapes have the same form as map objects, so ParseObject reads them
                // too, with the tile as the starting place for faults.
                if (te.TryGetProperty("objectgroup", out var og))
                {
                    tc.RequireObject(og, "objectgroup");
                    if (og.TryGetProperty("objects", out var shapes))
                    {
                        tc.RequireArray(shapes, "objectgroup.objects");
                        foreach (var s in shapes.EnumerateArray()) tile.collision.Add(ParseObject(tc, s));
                    }
                }
                if (!set.tiles.TryAdd(id, tile)) tc.Fail("id", "appears twice");
                // The bound holds for a shared image, where ids number its tiles from 0 without
                // gaps. Separate images may skip ids, so a high one is fine there, and CheckGids
                // allows for it.
                if (set.tileCount > 0 && id >= set.tileCount && set.image != null) tc.Fail("id", $"is beyond the tileset's {set.tileCount} tiles");
            }
        }
        return set;
    }

    // ---------- objects ----------

    static TiledObject ParseObject(Ctx layerCtx, JsonElement e)
    {
        // The layer or tile is the place for faults until the id and name are read; they are set
        // first because Describe is called on the object next.
        layerCtx.RequireObject(e, "objects");
        var o = new TiledObject();
        var c = layerCtx;
        o.id = c.OptInt(e, "id", 0);
        o.name = c.OptString(e, "name", "");
        c = c.At(o.Describe());
        if (e.TryGetProperty("template", out _))
            c.Fail("template", "object templates (.tx) are not supported; detach the template in Tiled (right click > Detach)");
        o.className = ClassOf(c, e);
        o.x = c.ReqFloat(e, "x");
        o.y = c.ReqFloat(e, "y");
        o.width = c.OptFloat(e, "width", 0f);
        o.height = c.OptFloat(e, "height", 0f);
        if (o.width < 0 || o.height < 0) c.Fail(o.width < 0 ? "width" : "height", "must not be negative");
        o.rotation = c.OptFloat(e, "rotation", 0f);
        o.visible = c.OptBool(e, "visible", true);
        o.properties = ParseProperties(c, e);
        // The shape is chosen by the first marker found, in this order. A gid wins over the rest,
        // "point" and "ellipse" must be true and not merely present, and the others count by
        // presence. An object with none of them is a rectangle.
        if (e.TryGetProperty("gid", out var gidElement))
        {
            if (gidElement.ValueKind != JsonValueKind.Number || !gidElement.TryGetUInt32(out var raw)) c.Fail("gid", "is not a tile id");
            else
            {
                // The raw number holds both the id and the flips, as in tile layers; they are
                // split here, so o.gid can be compared with tileset ranges directly.
                o.gid = TiledGid.Id(raw);
                o.flip = TiledGid.Flips(raw);
            }
            o.shape = TiledShape.Tile;
        }
        else if (c.OptBool(e, "point", false)) o.shape = TiledShape.Point;
        else if (c.OptBool(e, "ellipse", false)) o.shape = TiledShape.Ellipse;
        else if (e.TryGetProperty("polygon", out var poly)) { o.shape = TiledShape.Polygon; o.points = ParsePoints(c, poly, "polygon", 3); }
        else if (e.TryGetProperty("polyline", out var line)) { o.shape = TiledShape.Polyline; o.points = ParsePoints(c, line, "polyline", 2); }
        else if (e.TryGetProperty("text", out _)) o.shape = TiledShape.Text;
        else o.shape = TiledShape.Rectangle;
        return o;
    }

    /// <summary>
    /// Points are stored as written, without the object's x and y added. Faults name the whole
    /// list, so a polygon point without y is reported under "polygon" as "'y' is missing". The
    /// caller sets the minimum: 3 for a polygon, 2 for a polyline.
    /// </summary>
    static Vector2[] ParsePoints(Ctx c, JsonElement array, string field, int min)
    {
        if (array.ValueKind != JsonValueKind.Array) c.Fail(field, $"must be an array of points, not {Kind(array)}");
        var pts = new Vector2[array.GetArrayLength()];
        if (pts.Length < min) c.Fail(field, $"has {pts.Length} points; at least {min} are needed");
        int i = 0;
        foreach (var p in array.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Object) c.Fail(field, $"point {i} is not an object with x and y");
            pts[i++] = new Vector2(c.ReqFloat(p, "x", field), c.ReqFloat(p, "y", field));
        }
        return pts;
    }

    static string ClassOf(Ctx c, JsonElement e)
    {
        // Tiled 1.9 writes "class"; 1.8 and 1.10 write "type". Either may be present (possibly empty).
        string cls = c.OptString(e, "class", "");
        return string.IsNullOrEmpty(cls) ? c.OptString(e, "type", "") : cls;
    }

    // ---------- properties ----------

    static List<TiledProperty> ParseProperties(Ctx c, JsonElement owner)
    {
        // An owner without properties gets an empty list, not null, so callers can loop over it
        // directly.
        var list = new List<TiledProperty>();
        if (!owner.TryGetProperty("properties", out var props)) return list;
        c.RequireArray(props, "properties");
        foreach (var p in props.EnumerateArray())
        {
            c.RequireObject(p, "properties");
            var prop = new TiledProperty { name = c.ReqString(p, "name", "properties") };
            // From here on, faults give the property's own name as the field, which is what a
            // level designer can look for in the editor.
            string field = prop.name;
            prop.type = c.OptString(p, "type", "string", field);
            prop.propertyType = c.OptString(p, "propertytype", "", field);
            if (!p.TryGetProperty("value", out var v))
            {
                // A class property may come without a value, and then gets an empty set of members
                // instead of null. For the other types a missing value is a fault.
                if (prop.type != "class") c.Fail(field, "has no value");
                prop.value = EmptyMembers;
            }
            else prop.value = ParseValue(c, field, prop.type, v);
            // The cap keeps the search for duplicates below cheap, as it compares each new name
            // with those before it: 1000 properties take at most 499,500 comparisons.
            if (list.Count >= MaxProperties) c.Fail(field, $"is one property too many: an object, layer or tile may have at most {MaxProperties}");
            foreach (var other in list)
                if (other.name == prop.name) c.Fail(field, "is set twice");
            list.Add(prop);
        }
        return list;
    }

    const int MaxProperties = 1000;

    /// <summary>
    /// One instance is shared by the properties that have no members, so it must not be cast back
    /// and changed.
    /// </summary>
    static readonly IReadOnlyDictionary<string, object> EmptyMembers = new Dictionary<string, object>();

    /// <summary>
    /// The caller must unbox the exact type: string for "string" and "file", int, double for
    /// "float", bool, Color or null for "color", TiledObjectRef, or a dictionary for "class". The
    /// kind is checked before each getter, because the getters throw exceptions of their own on the
    /// wrong kind.
    /// </summary>
    static object ParseValue(Ctx c, string field, string type, JsonElement v)
    {
        switch (type)
        {
            case "string":
            case "file":
                if (v.ValueKind != JsonValueKind.String) c.Fail(field, $"is a {type} property but its value is {Kind(v)}");
                return v.GetString();
            case "int":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) c.Fail(field, $"is an int property but its value is {Describe(v)}");
                else return i;
                return null;
            case "float":
                // A number too large for a double, such as 1e999, is valid JSON and is read as
                // infinity, so being finite has to be tested separately. MaxCoordinate does not
                // apply to properties.
                if (v.ValueKind != JsonValueKind.Number || !double.IsFinite(v.GetDouble())) c.Fail(field, $"is a float property but its value is {Describe(v)}, not a finite number");
                return v.GetDouble();
            case "bool":
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) c.Fail(field, $"is a bool property but its value is {Describe(v)}");
                return v.GetBoolean();
            case "color":
                if (v.ValueKind != JsonValueKind.String) c.Fail(field, $"is a color property but its value is {Describe(v)}");
                var text = v.GetString();
                if (text == "") return null; // an unset colour
                if (!Color.TryParseHex(text, out var col)) c.Fail(field, $"\"{text}\" is not a colour (#AARRGGBB)");
                return col;
            case "object":
                // Negative ids are refused and 0 is let through. The id is not looked up among the
                // map's objects here.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var id) || id < 0) c.Fail(field, $"is an object property but its value is {Describe(v)}");
                else return new TiledObjectRef(id);
                return null;
            case "class":
                if (v.ValueKind != JsonValueKind.Object) c.Fail(field, $"is a class property but its value is {Describe(v)}");
                return Members(c, field, v);
            default:
                c.Fail(field, $"has the unknown property type \"{type}\"");
                return null;
        }
    }

    /// <summary>
    /// Members carry no type of their own, so they are read by JSON kind: a whole number comes out
    /// as a double, unlike an "int" property, and a colour stays text. Arrays and null become null.
    /// If a name is repeated, the last value wins.
    /// </summary>
    static IReadOnlyDictionary<string, object> Members(Ctx c, string field, JsonElement v)
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var m in v.EnumerateObject())
        {
            if (m.Value.ValueKind == JsonValueKind.Number && !double.IsFinite(m.Value.GetDouble()))
                c.Fail(field, $"member '{m.Name}' is {Describe(m.Value)}, not a finite number");
            d[m.Name] = m.Value.ValueKind switch
            {
                JsonValueKind.Number => m.Value.GetDouble(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.String => m.Value.GetString(),
                JsonValueKind.Object => Members(c, field + "." + m.Name, m.Value),
                _ => null,
            };
        }
        return d;
    }

    // ---------- checked access ----------

    static string Kind(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// Quotes the value as it stands in the file, cut to 40 characters so that a large object or
    /// array does not flood the message.
    /// </summary>
    static string Describe(JsonElement v)
    {
        var raw = v.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "...";
        return $"{Kind(v)} ({raw})";
    }

    /// <summary>The file and the place being read, for error messages.</summary>
    readonly struct Ctx
    {
        public readonly string file, where;
        public Ctx(string file, string where) { this.file = file; this.where = where; }

        /// <summary>
        /// The new place replaces the old one instead of being added to it; a caller that wants
        /// both joins them itself, as ParseTileset does for its tiles. The caller's own Ctx is
        /// unchanged.
        /// </summary>
        public Ctx At(string place) => new(file, place);

        /// <summary>
        /// The attribute informs the compiler's null analysis, but not its check that variables are
        /// assigned. That is why some callers put the value in an else branch or end with a return
        /// that is not reached.
        /// </summary>
        [System.Diagnostics.CodeAnalysis.DoesNotReturn]
        public void Fail(string field, string problem) => throw new LevelLoadException(file, where, field, problem);

        /// <summary>
        /// Must come before reading fields of an element, since TryGetProperty throws
        /// InvalidOperationException on anything but an object. A null field means the fault is the
        /// place itself.
        /// </summary>
        public void RequireObject(JsonElement e, string field = null)
        {
            if (e.ValueKind != JsonValueKind.Object) Fail(field, $"must be a JSON object, not {Kind(e)}");
        }

        public void RequireArray(JsonElement e, string field)
        {
            if (e.ValueKind != JsonValueKind.Array) Fail(field, $"must be an array, not {Kind(e)}");
        }

        JsonElement Get(JsonElement e, string name, string field)
        {
            // Without a field the missing name is the field at fault; with one, the fault goes to
            // that outer field and the message names the missing part. A field set to null counts
            // as present, and the caller's type check deals with it.
            if (!e.TryGetProperty(name, out var v)) Fail(field ?? name, field == null ? "is missing" : $"'{name}' is missing");
            return v;
        }

        public int ReqInt(JsonElement e, string name, int min = int.MinValue, int max = int.MaxValue)
        {
            var v = Get(e, name, null);
            // TryGetInt32 refuses fractions and numbers outside the int range, so the limits below
            // are compared with an exact value. Both limits are inclusive.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) Fail(name, $"must be a whole number, not {Describe(v)}");
            else if (i < min) Fail(name, $"must be at least {min}, not {i}");
            else if (i > max) Fail(name, $"must be at most {max}, not {i}");
            else return i;
            return 0;
        }

        /// <summary>
        /// The limits apply to a value that is present; the fallback is returned as given, even if
        /// it lies outside them.
        /// </summary>
        public int OptInt(JsonElement e, string name, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
            e.TryGetProperty(name, out _) ? ReqInt(e, name, min, max) : fallback;

        /// <summary>A finite number no further from 0 than <see cref="MaxCoordinate"/>.</summary>
        public float ReqFloat(JsonElement e, string name, string field = null)
        {
            var v = Get(e, name, field);
            if (v.ValueKind != JsonValueKind.Number) Fail(field ?? name, $"must be a number, not {Describe(v)}");
            double d = v.GetDouble();
            // Tested as a double before narrowing, so the cast cannot give infinity. The limit is
            // below 2^24, up to which a float holds whole numbers exactly, so whole-pixel
            // positions lose nothing.
            if (!double.IsFinite(d) || Math.Abs(d) > MaxCoordinate)
                Fail(field ?? name, $"must be a number from {-MaxCoordinate:0} to {MaxCoordinate:0}, not {Describe(v)}");
            return (float)d;
        }

        public float OptFloat(JsonElement e, string name, float fallback) => e.TryGetProperty(name, out _) ? ReqFloat(e, name) : fallback;

        public string ReqString(JsonElement e, string name, string field = null)
        {
            var v = Get(e, name, field);
            if (v.ValueKind != JsonValueKind.String) Fail(field ?? name, $"must be a string, not {Describe(v)}");
            return v.GetString();
        }

        public string OptString(JsonElement e, string name, string fallback, string field = null)
        {
            // Null is treated like a missing field here, while the optional numbers and bools
            // refuse it.
            if (!e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            if (v.ValueKind != JsonValueKind.String) Fail(field ?? name, $"must be a string, not {Describe(v)}");
            return v.GetString();
        }

        /// <summary>A string or a number, as text (the map "version" was a number before Tiled 1.6).</summary>
        public string OptScalarText(JsonElement e, string name)
        {
            if (!e.TryGetProperty(name, out var v)) return "";
            // Numbers are written with the invariant culture, so 1.6 gives "1.6" even where the
            // system uses a decimal comma. The last arm throws directly because Fail returns no
            // value and cannot stand in a switch expression.
            return v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Number => v.GetDouble().ToString(CultureInfo.InvariantCulture),
                _ => throw new LevelLoadException(file, where, name, $"must be a string, not {Describe(v)}"),
            };
        }

        public bool OptBool(JsonElement e, string name, bool fallback)
        {
            if (!e.TryGetProperty(name, out var v)) return fallback;
            // Only real JSON bools pass; 1, "true" and null are faults, so a mistyped flag does
            // not quietly become the fallback.
            if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) Fail(name, $"must be true or false, not {Describe(v)}");
            return v.GetBoolean();
        }
    }
}
