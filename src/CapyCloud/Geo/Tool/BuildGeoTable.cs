// Turns the CSV files of the npm package @ip-location-db/geo-whois-asn-country into the compact
// table that GeoTable reads (see ../README.md). Run from the repository root:
//   dotnet run src/CapyCloud/Geo/Tool/BuildGeoTable.cs -- <unpacked package folder> src/CapyCloud/Geo/ip-country.bin.gz
using System.Globalization;
using System.IO.Compression;
using System.Numerics;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: BuildGeoTable <package folder> <output .bin.gz>");
    return 2;
}

// Both inputs are read and flattened before the output is created, so a bad CSV line leaves an
// existing table untouched.
var v4 = Flatten(ReadRanges<uint>(Path.Combine(args[0], "geo-whois-asn-country-ipv4-num.csv")), uint.MaxValue);
var v6 = Flatten(ReadRanges<UInt128>(Path.Combine(args[0], "geo-whois-asn-country-ipv6-num.csv")), UInt128.MaxValue);

using (var file = File.Create(args[1]))
using (var gzip = new GZipStream(file, CompressionLevel.SmallestSize))
using (var writer = new BinaryWriter(gzip))
{
    // The span overload writes the six bare bytes that GeoTable.Load compares; a string would get
    // a length prefix.
    writer.Write("CCGEO1"u8);
    Write(writer, v4, 4);
    Write(writer, v6, 16);
}
Console.WriteLine($"IPv4 ranges: {v4.Count}, IPv6 ranges: {v6.Count}, written to {args[1]}");
return 0;

static List<(T Start, T End, string Code)> ReadRanges<T>(string path) where T : IBinaryInteger<T>
{
    var rows = new List<(T, T, string)>();
    foreach (var line in File.ReadLines(path))
    {
        if (line.Length == 0) continue;
        var parts = line.Split(',');
        var code = parts[2].Trim();
        // Each letter is later stored as one byte, and GeoTable returns it unchanged, so only
        // upper-case ASCII may pass.
        if (code.Length != 2 || !char.IsAsciiLetterUpper(code[0]) || !char.IsAsciiLetterUpper(code[1]))
            throw new InvalidDataException($"bad country code in line: {line}");
        rows.Add((T.Parse(parts[0], CultureInfo.InvariantCulture), T.Parse(parts[1], CultureInfo.InvariantCulture), code));
    }
    // Flatten walks the rows with an index that only moves forward, which needs ascending starts.
    rows.Sort((a, b) => a.Item1.CompareTo(b.Item1));
    return rows;
}

// The published data has overlapping ranges; the narrowest range that covers an address wins.
// Result: sorted range starts, each with the code that holds up to the next start ("" = unknown).
static List<(T Start, string Code)> Flatten<T>(List<(T Start, T End, string Code)> rows, T max) where T : IBinaryInteger<T>
{
    // The winning code can change only where a range starts or just after one ends, so only these
    // points are examined. With 0-99 DE and 10-19 FR they are 0, 10, 20 and 100, giving DE, FR, DE
    // and "".
    var points = new SortedSet<T>();
    foreach (var (start, end, _) in rows)
    {
        points.Add(start);
        // A range that ends at the highest address has nothing after it, and adding one would
        // overflow.
        if (end != max) points.Add(end + T.One);
    }
    var result = new List<(T, string)>();
    // Priority is the range's width, so the narrowest range comes out first.
    var active = new PriorityQueue<(T End, string Code), T>();
    var next = 0;
    // Starting the table at zero gives every address a start at or below it, and keeps the table
    // from being empty, which GeoTable rejects.
    if (!points.Contains(T.Zero)) result.Add((T.Zero, ""));
    foreach (var point in points)
    {
        while (next < rows.Count && rows[next].Start <= point)
        {
            active.Enqueue((rows[next].End, rows[next].Code), rows[next].End - rows[next].Start);
            next++;
        }
        while (active.Count > 0 && active.Peek().End < point) active.Dequeue();
        // Expired ranges may remain deeper in the queue; they do no harm, since they are dropped
        // on reaching the top, before it is read.
        var code = active.Count > 0 ? active.Peek().Code : "";
        // Neighbouring stretches with the same code merge into one entry.
        if (result.Count == 0 || result[^1].Item2 != code) result.Add((point, code));
    }
    return result;
}

static void Write<T>(BinaryWriter writer, List<(T Start, string Code)> table, int width) where T : IBinaryInteger<T>
{
    // Layout that GeoTable.ReadStarts expects: a little-endian count, then all starts big-endian,
    // then all codes. Change both sides together.
    writer.Write(table.Count);
    Span<byte> buffer = stackalloc byte[16];
    foreach (var (start, _) in table)
    {
        start.WriteBigEndian(buffer[..width]);
        writer.Write(buffer[..width]);
    }
    foreach (var (_, code) in table)
    {
        // An unknown stretch becomes two zero bytes, which GeoTable.Find answers with null.
        writer.Write(code.Length == 2 ? (byte)code[0] : (byte)0);
        writer.Write(code.Length == 2 ? (byte)code[1] : (byte)0);
    }
}
