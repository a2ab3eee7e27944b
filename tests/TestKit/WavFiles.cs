/*
 * Writes the chunks to a body stream first, because the RIFF header in front of them needs the
 * body's finished length.
 */
namespace LunarTour.TestKit;

/// <summary>Builds small WAV files byte by byte (a header and silent data).</summary>
public static class WavFiles
{
    /// <summary>
    /// Two channels of 16 bits and 10 frames give a block of 4 bytes and 40 bytes of data; the
    /// plain body is then 76 bytes and the file 84.
    /// </summary>
    public static byte[] Wav(int channels, int rate, int bits, int frames, ushort formatTag = 1, bool extensible = false,
        bool extraChunk = false)
    {
        var blockAlign = channels * bits / 8;
        var body = new MemoryStream();
        var w = new BinaryWriter(body);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(extensible ? 40 : 16);
        w.Write(extensible ? (ushort)0xFFFE : formatTag);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * blockAlign);
        w.Write((ushort)blockAlign);
        w.Write((ushort)bits);
        // The extension adds its 2-byte length and 22 bytes (2 + 4 + 2 + 14), which makes the 40
        // declared above; the real format tag moves in here.
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0);
            w.Write(formatTag);
            w.Write(new byte[14]);
        }
        if (extraChunk)
        {
            // An odd-sized chunk, padded to an even length, that a reader must skip.
            w.Write("LIST"u8);
            // The size counts the three letters only, not the padding zero written after them.
            w.Write(3);
            w.Write("abc\0"u8);
        }
        w.Write("data"u8);
        w.Write(frames * blockAlign);
        w.Write(new byte[frames * blockAlign]);
        w.Flush();

        var file = new MemoryStream();
        file.Write("RIFF"u8);
        file.Write(BitConverter.GetBytes((int)body.Length));
        body.WriteTo(file);
        return file.ToArray();
    }
}
