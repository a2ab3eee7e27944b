/*
 * Parses WAVE files in two steps. Read walks the chunks until it reaches the data and returns the
 * format together with the offset where the samples begin. Decode takes that result, seeks to the
 * offset and converts the stored values to floats. Both need a seekable stream, and unusable input
 * ends in an InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads the format and the data length of a RIFF WAVE file (PCM or floating-point samples), and its samples.</summary>
internal static class WavHeader
{
    const ushort Pcm = 1;
    const ushort IeeeFloat = 3;
    const ushort Extensible = 0xFFFE;

    public static AudioStreamInfo Read(Stream stream)
    {
        Span<byte> header = stackalloc byte[12];
        if (stream.ReadAtLeast(header, 12, throwOnEndOfStream: false) < 12 || !header[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("the RIFF header does not announce WAVE data");

        int channels = 0, rate = 0, blockAlign = 0, bits = 0;
        var isFloat = false;
        var formatSeen = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[40];
        // Chunks are visited in file order, and unknown ones are skipped; fewer than 8 bytes left
        // ends the walk without data.
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var start = stream.Position;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("the 'fmt ' chunk is shorter than 16 bytes");
                // At most the 40 bytes that fit the buffer are read; the seek at the end of the
                // loop passes over the rest.
                var length = (int)Math.Min(size, (uint)format.Length);
                if (stream.ReadAtLeast(format[..length], length, throwOnEndOfStream: false) < length)
                    throw new InvalidDataException("the 'fmt ' chunk is cut short");
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(format);
                // An extensible format keeps its real tag in the first two bytes of the sub-format
                // at offset 24. When the chunk is too short to hold it, the tag stays 0xFFFE and
                // is rejected below.
                if (tag == Extensible && length >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(format[24..]);
                if (tag is not (Pcm or IeeeFloat))
                    throw new InvalidDataException($"its sample format {tag} is not PCM or floating point");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
                // Capped before the cast, since a larger unsigned value would turn negative.
                rate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(format[4..]), int.MaxValue);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(format[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(format[14..]);
                isFloat = tag == IeeeFloat;
                // A missing block size is worked out with bits rounded up to whole bytes: 12-bit
                // stereo gives 2 * ((12 + 7) / 8) = 4.
                if (blockAlign == 0) blockAlign = channels * ((bits + 7) / 8);
                if (channels == 0 || rate == 0 || blockAlign == 0)
                    throw new InvalidDataException($"its format has {channels} channels at {rate} Hz with {bits} bits");
                formatSeen = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!formatSeen) throw new InvalidDataException("the 'data' chunk comes before the 'fmt ' chunk");
                // A streamed or cut file may declare more data than it holds; count what is there.
                var available = Math.Max(0, stream.Length - start);
                var bytes = Math.Min(size, available);
                // An incomplete last block is dropped: 1,002 bytes in blocks of 4 make 250 samples
                // per channel. The bit depth passed on is the stored width, so 12-bit values held
                // in 2 bytes are reported as 16, which is what Decode needs to step through them.
                return new AudioStreamInfo(channels, rate, bytes / blockAlign, start, blockAlign / channels * 8, isFloat);
            }
            // Chunks are padded to an even length, so one of 5 bytes takes up 6. Seeking from
            // start makes it irrelevant how much of the chunk was read.
            stream.Position = start + size + (size & 1);
        }
        throw new InvalidDataException(formatSeen ? "it has no 'data' chunk" : "it has no 'fmt ' chunk");
    }

    /// <summary>The samples of the data chunk as floats from -1 to 1, channels interleaved.</summary>
    public static float[] Decode(Stream stream, AudioStreamInfo info, long maxValues)
    {
        var values = info.Samples * info.Channels;
        if (values > maxValues) throw new InvalidDataException($"it holds {values:N0} samples, more than {maxValues:N0} can be decoded at once");
        var size = info.Bits / 8;
        // Integers of 1 to 4 bytes are accepted, floats only with 4, so 64-bit floats end here.
        if (size is < 1 or > 4 || (info.IsFloat && size != 4))
            throw new InvalidDataException($"its {info.Bits}-bit samples cannot be decoded");
        var bytes = new byte[values * size];
        stream.Position = info.DataOffset;
        var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        // Sized by what was really read; a value cut off at the end is left out.
        var result = new float[read / size];
        for (var i = 0; i < result.Length; i++)
        {
            var at = bytes.AsSpan(i * size, size);
            // 8-bit samples are unsigned around 128, so 0 becomes -1 and 128 becomes 0. The 3-byte
            // case fills the top of an int so that the sign lands in its highest bit, hence the
            // 32-bit divisor. Floats are passed on as stored.
            result[i] = size switch
            {
                1 => (at[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(at) / 32768f,
                3 => ((at[2] << 24) | (at[1] << 16) | (at[0] << 8)) / 2147483648f,
                _ when info.IsFloat => BinaryPrimitives.ReadSingleLittleEndian(at),
                _ => BinaryPrimitives.ReadInt32LittleEndian(at) / 2147483648f,
            };
        }
        return result;
    }
}
