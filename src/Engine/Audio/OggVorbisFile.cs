/*
 * Opens Ogg Vorbis streams with NVorbis, either to describe them or to turn them into floats. Read
 * and Decode both go through Open, which checks the pages before NVorbis sees the stream. The
 * stream must be seekable and stays open afterwards, because the reader is told not to close it.
 */
using NVorbis;

namespace Engine;

/// <summary>Ogg Vorbis files through NVorbis: channels, rate and length, and the decoded samples.</summary>
internal static class OggVorbisFile
{
    public static AudioStreamInfo Read(Stream stream)
    {
        using var reader = Open(stream);
        var samples = reader.TotalSamples;
        if (reader.Channels <= 0 || reader.SampleRate <= 0 || samples < 0)
            throw new InvalidDataException($"its stream has {reader.Channels} channels at {reader.SampleRate} Hz and {samples} samples");
        return new AudioStreamInfo(reader.Channels, reader.SampleRate, samples);
    }

    /// <summary>Every sample, channels interleaved, at most a count.</summary>
    public static float[] Decode(Stream stream, long maxValues)
    {
        using var reader = Open(stream);
        // TotalSamples counts per channel while the array holds all channels, so 44,100 stereo
        // samples need 88,200 floats; maxValues is compared with that larger number.
        var expected = reader.TotalSamples * reader.Channels;
        if (expected > maxValues) throw new InvalidDataException($"it holds {expected:N0} samples, more than {maxValues:N0} can be decoded at once");
        var samples = new float[expected];
        var read = 0;
        try
        {
            // One call may return fewer values than asked for, so reading goes on until the array
            // is full or a call yields nothing.
            while (read < samples.Length)
            {
                var count = reader.ReadSamples(samples, read, samples.Length - read);
                if (count <= 0) break;
                read += count;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException and not InvalidDataException)
        {
            throw new InvalidDataException($"its audio cannot be decoded: {e.Message}", e);
        }
        // A stream that ends before its announced total gives a shorter copy, not trailing
        // silence.
        return read == samples.Length ? samples : samples[..read];
    }

    static VorbisReader Open(Stream stream)
    {
        // Check puts the stream back where it was, so the reader starts on the first page. It
        // stays outside the try so that its message, which names the page, is not wrapped in
        // another.
        OggPages.Check(stream);
        try
        {
            return new VorbisReader(stream, closeOnDispose: false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"it is not an Ogg Vorbis stream NVorbis can read: {e.Message}", e);
        }
    }
}
