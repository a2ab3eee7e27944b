namespace Engine;

/// <summary>
/// Checks that a stream is made of whole Ogg pages, each with its right checksum, before it is decoded: the
/// decoder's search for pages in a damaged stream can run without end.
/// </summary>
internal static class OggPages
{
    const int HeaderSize = 27;

    static readonly uint[] Table = MakeTable();

    /// <summary>Throws <see cref="InvalidDataException"/> naming the first damaged page; the stream is left at its start.</summary>
    public static void Check(Stream stream)
    {
        var start = stream.Position;
        var header = new byte[HeaderSize + 255];
        var body = new byte[255 * 255];
        for (var page = 1; ; page++)
        {
            var at = stream.Position;
            var read = stream.ReadAtLeast(header.AsSpan(0, HeaderSize), HeaderSize, throwOnEndOfStream: false);
            if (read == 0 && page > 1) break;
            if (read < HeaderSize || !header.AsSpan(0, 4).SequenceEqual("OggS"u8) || header[4] != 0)
                throw new InvalidDataException($"its Ogg pages are damaged: there is no page {page} at byte {at}");
            var segments = header[26];
            var bodySize = 0;
            if (stream.ReadAtLeast(header.AsSpan(HeaderSize, segments), segments, throwOnEndOfStream: false) < segments)
                throw new InvalidDataException($"its Ogg pages are damaged: page {page} at byte {at} is cut short");
            for (var i = 0; i < segments; i++) bodySize += header[HeaderSize + i];
            if (stream.ReadAtLeast(body.AsSpan(0, bodySize), bodySize, throwOnEndOfStream: false) < bodySize)
                throw new InvalidDataException($"its Ogg pages are damaged: page {page} at byte {at} is cut short");
            var stored = BitConverter.ToUInt32(header, 22);
            header[22] = header[23] = header[24] = header[25] = 0;
            var crc = Crc(Crc(0, header.AsSpan(0, HeaderSize + segments)), body.AsSpan(0, bodySize));
            if (crc != stored)
                throw new InvalidDataException($"its Ogg pages are damaged: page {page} at byte {at} has a wrong checksum");
        }
        stream.Position = start;
    }

    /// <summary>The Ogg checksum (CRC-32, polynomial 0x04C11DB7, not reflected, starting at 0).</summary>
    public static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = (crc << 8) ^ Table[((crc >> 24) ^ b) & 0xFF];
        return crc;
    }

    static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var r = i << 24;
            for (var k = 0; k < 8; k++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }
}
