using System.Buffers.Binary;
using System.Text;

namespace Engine.Tests.Audio;

/// <summary>Builds small Ogg Vorbis files byte by byte (headers and silent data); WAV files: <see cref="WavFiles"/>.</summary>
static class SoundFiles
{
    /// <summary>
    /// An Ogg Vorbis stream: the identification header page, a page of the other headers, audio pages whose
    /// granule positions run up to samples (with one page that ends no packet, granule −1), and a page of
    /// another stream with a larger granule, which must not count.
    /// </summary>
    public static byte[] Ogg(int channels, int rate, long samples, string codec = "vorbis")
    {
        const uint serial = 0x1234;
        var file = new MemoryStream();
        var identification = new byte[30];
        identification[0] = 1;
        Encoding.ASCII.GetBytes(codec).AsSpan(0, Math.Min(6, codec.Length)).CopyTo(identification.AsSpan(1));
        identification[11] = (byte)channels;
        BinaryPrimitives.WriteUInt32LittleEndian(identification.AsSpan(12), (uint)rate);
        identification[28] = 0xB8;
        identification[29] = 1;
        Page(file, 0x02, 0, serial, 0, identification);
        Page(file, 0, 0, serial, 1, new byte[300]);
        Page(file, 0, samples / 2, serial, 2, new byte[500]);
        Page(file, 0, -1, serial, 3, new byte[255]);
        Page(file, 0x02, samples * 10, serial + 1, 0, new byte[40]);
        Page(file, 0x04, samples, serial, 4, new byte[200]);
        return file.ToArray();
    }

    static void Page(Stream file, byte flags, long granule, uint serial, uint sequence, byte[] body)
    {
        var lacing = new List<byte>();
        var left = body.Length;
        while (left >= 255)
        {
            lacing.Add(255);
            left -= 255;
        }
        lacing.Add((byte)left);
        var header = new byte[27];
        "OggS"u8.CopyTo(header);
        header[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(18), sequence);
        header[26] = (byte)lacing.Count;
        var crc = OggPages.Crc(OggPages.Crc(OggPages.Crc(0, header), lacing.ToArray()), body);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(22), crc);
        file.Write(header);
        file.Write(lacing.ToArray());
        file.Write(body);
    }
}
