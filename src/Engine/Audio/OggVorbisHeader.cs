using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Reads an Ogg Vorbis file's rate and channels from its identification header, and its sample count from the
/// granule position of the stream's last page. Pages are walked by their headers; packets are not decoded.
/// </summary>
internal static class OggVorbisHeader
{
    const int PageHeaderSize = 27;
    const int IdentificationSize = 30;

    public static AudioStreamInfo Read(Stream stream)
    {
        Span<byte> header = stackalloc byte[PageHeaderSize];
        Span<byte> segments = stackalloc byte[255];

        if (!ReadPageHeader(stream, header, segments, out var firstBody, out var firstSegments))
            throw new InvalidDataException("its first Ogg page is damaged or incomplete");
        var serial = BinaryPrimitives.ReadUInt32LittleEndian(header[14..]);

        // The identification header is the first packet, alone on the first page.
        var packetLength = 0;
        for (var i = 0; i < firstSegments; i++)
        {
            packetLength += segments[i];
            if (segments[i] < 255) break;
        }
        if (packetLength < IdentificationSize)
            throw new InvalidDataException("its first packet is not a Vorbis identification header");
        Span<byte> identification = stackalloc byte[IdentificationSize];
        if (stream.ReadAtLeast(identification, IdentificationSize, throwOnEndOfStream: false) < IdentificationSize)
            throw new InvalidDataException("its Vorbis identification header is cut short");
        if (identification[0] != 1 || !identification[1..7].SequenceEqual("vorbis"u8))
            throw new InvalidDataException("its first stream is not Vorbis audio");
        var version = BinaryPrimitives.ReadUInt32LittleEndian(identification[7..]);
        int channels = identification[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(identification[12..]);
        if (version != 0 || channels == 0 || rate == 0 || rate > int.MaxValue)
            throw new InvalidDataException($"its Vorbis header is invalid (version {version}, {channels} channels, {rate} Hz)");

        // Walk the pages; the last granule position of this stream counts the samples per channel.
        long samples = 0;
        var next = PageHeaderSize + firstSegments + (long)firstBody;
        while (next < stream.Length)
        {
            stream.Position = next;
            if (!ReadPageHeader(stream, header, segments, out var body, out var count)) break;
            var pageEnd = stream.Position + body;
            if (pageEnd > stream.Length) break;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(header[6..]);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[14..]) == serial && granule >= 0) samples = granule;
            next = pageEnd;
        }
        return new AudioStreamInfo(channels, (int)rate, samples);
    }

    /// <summary>Reads a page header and its segment table; false when no whole page header is there.</summary>
    static bool ReadPageHeader(Stream stream, Span<byte> header, Span<byte> segments, out int bodyLength, out int segmentCount)
    {
        bodyLength = 0;
        segmentCount = 0;
        if (stream.ReadAtLeast(header, PageHeaderSize, throwOnEndOfStream: false) < PageHeaderSize) return false;
        if (!header[..4].SequenceEqual("OggS"u8) || header[4] != 0) return false;
        segmentCount = header[26];
        if (stream.ReadAtLeast(segments[..segmentCount], segmentCount, throwOnEndOfStream: false) < segmentCount) return false;
        for (var i = 0; i < segmentCount; i++) bodyLength += segments[i];
        return true;
    }
}
