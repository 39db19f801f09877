/*
 * Finds the country of an IP address by binary search in sorted arrays, one pair for IPv4 and one
 * for IPv6. Load unpacks a gzip stream, checks its signature and has ReadStarts read the IPv4
 * block and then the IPv6 block; LoadEmbedded feeds it the assembly's resource. Lookup picks the
 * pair by address family and leaves the search to Find. The arrays are filled once and only read
 * afterwards, so lookups share no changing state.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;

namespace CapyCloud.Geo;

/// <summary>Address → country table (see README.md beside this file): sorted range starts, each with the
/// country code that holds up to the next start.</summary>
internal sealed class GeoTable
{
    const string ResourceName = "CapyCloud.Geo.ip-country.bin.gz";

    /// <summary>
    /// Parallel arrays: v4Codes[i] holds from v4Starts[i] up to the next start. Starts must ascend,
    /// because Find searches them by halves.
    /// </summary>
    readonly uint[] v4Starts;
    readonly ushort[] v4Codes;
    readonly UInt128[] v6Starts;
    readonly ushort[] v6Codes;

    GeoTable(uint[] v4Starts, ushort[] v4Codes, UInt128[] v6Starts, ushort[] v6Codes)
    {
        this.v4Starts = v4Starts;
        this.v4Codes = v4Codes;
        this.v6Starts = v6Starts;
        this.v6Codes = v6Codes;
    }

    /// <summary>The table shipped in this assembly.</summary>
    public static GeoTable LoadEmbedded()
    {
        using var resource = typeof(GeoTable).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"Resource {ResourceName} is missing.");
        return Load(resource);
    }

    public static GeoTable Load(Stream compressed)
    {
        // Disposing the gzip stream also closes the caller's stream.
        using var gzip = new GZipStream(compressed, CompressionMode.Decompress);
        using var reader = new BinaryReader(gzip);
        if (!reader.ReadBytes(6).AsSpan().SequenceEqual("CCGEO1"u8)) throw new InvalidDataException("Not a CapyCloud geo table.");
        var v4Starts = ReadStarts(reader, 4, span => BinaryPrimitives.ReadUInt32BigEndian(span), out var v4Codes);
        var v6Starts = ReadStarts(reader, 16, span => BinaryPrimitives.ReadUInt128BigEndian(span), out var v6Codes);
        return new GeoTable(v4Starts, v4Codes, v6Starts, v6Codes);
    }

    /// <summary>The upper-case two-letter country code of <paramref name="address"/>, or null when the table does not know it.</summary>
    public string? Lookup(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        Span<byte> bytes = stackalloc byte[16];
        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            address.TryWriteBytes(bytes, out _);
            // Reads only the first four bytes of the buffer. Network byte order makes numeric
            // order equal address order.
            return Find(v4Starts, v4Codes, BinaryPrimitives.ReadUInt32BigEndian(bytes));
        }
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            address.TryWriteBytes(bytes, out _);
            return Find(v6Starts, v6Codes, BinaryPrimitives.ReadUInt128BigEndian(bytes));
        }
        return null;
    }

    static string? Find<T>(T[] starts, ushort[] codes, T value) where T : IComparable<T>
    {
        var index = Array.BinarySearch(starts, value);
        // A miss returns the complement of the next larger start's index, so one before it is the
        // range holding the value. With starts 0, 100, 200 and value 150, the search gives ~2 and
        // index becomes 1.
        if (index < 0) index = ~index - 1;
        // Code 0 marks a range without a country.
        if (index < 0 || codes[index] == 0) return null;
        // The first letter sits in the high byte: 0x4445 becomes "DE".
        return string.Create(2, codes[index], (span, code) =>
        {
            span[0] = (char)(code >> 8);
            span[1] = (char)(code & 0xff);
        });
    }

    delegate T ReadStart<T>(ReadOnlySpan<byte> span);

    static T[] ReadStarts<T>(BinaryReader reader, int width, ReadStart<T> read, out ushort[] codes)
    {
        var count = reader.ReadInt32();
        // The upper bound also keeps count * width within int: 10,000,000 * 16 is 160,000,000.
        if (count is < 1 or > 10_000_000) throw new InvalidDataException("Bad geo table size.");
        var raw = reader.ReadBytes(count * width);
        var starts = new T[count];
        for (var i = 0; i < count; i++) starts[i] = read(raw.AsSpan(i * width, width));
        var rawCodes = reader.ReadBytes(count * 2);
        // ReadBytes returns a shorter array at the end of the stream instead of throwing, so
        // missing code bytes show only in the length.
        if (raw.Length != count * width || rawCodes.Length != count * 2) throw new InvalidDataException("Truncated geo table.");
        codes = new ushort[count];
        for (var i = 0; i < count; i++) codes[i] = BinaryPrimitives.ReadUInt16BigEndian(rawCodes.AsSpan(i * 2, 2));
        return starts;
    }
}
