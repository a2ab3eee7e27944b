namespace Engine;

/// <summary>
/// A sound: its length and format, read from the header of a WAV or Ogg Vorbis file. The engine keeps no
/// samples (a host that plays sound opens <see cref="FilePath"/> itself); <see cref="ReadSamples"/> decodes them
/// when asked, without a sound device.
/// </summary>
public sealed class AudioClip
{
    AudioClip(string name, string? filePath, AudioClipFormat format, int channels, int frequency, long samples, float length)
    {
        Name = name;
        FilePath = filePath;
        Format = format;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
        Length = length;
    }

    /// <summary>The file name without its extension, or the name given to <see cref="Create"/>.</summary>
    public string Name { get; }

    /// <summary>Full path of the sound file; none for a clip made from a length.</summary>
    public string? FilePath { get; }

    public AudioClipFormat Format { get; private set; }
    public int Channels { get; private set; }

    /// <summary>Sample rate in hertz.</summary>
    public int Frequency { get; private set; }

    /// <summary>Samples per channel.</summary>
    public long Samples { get; private set; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; private set; }

    /// <summary>A silent clip of a given length, for tests and placeholders.</summary>
    public static AudioClip Create(string name, float lengthSeconds, int channels = 1, int frequency = 44100)
    {
        if (!float.IsFinite(lengthSeconds) || lengthSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "A clip's length must be zero or more seconds.");
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel.");
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A clip's sample rate must be positive.");
        return new AudioClip(name, null, AudioClipFormat.None, channels, frequency,
            (long)Math.Round(lengthSeconds * (double)frequency), lengthSeconds);
    }

    /// <summary>Reads a WAV or Ogg Vorbis file's header (the kind is told by its first bytes).</summary>
    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    /// <exception cref="InvalidDataException">The file is not a readable WAV or Ogg Vorbis file; the message names it.</exception>
    public static AudioClip Load(string filePath)
    {
        var full = Path.GetFullPath(filePath);
        if (!File.Exists(full)) throw new FileNotFoundException($"The audio file '{full}' does not exist.", full);
        try
        {
            using var stream = OutsideFile.OpenRead(full);
            Span<byte> magic = stackalloc byte[4];
            var read = stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false);
            stream.Position = 0;
            var name = Path.GetFileNameWithoutExtension(full);
            if (read == 4 && magic.SequenceEqual("RIFF"u8))
                return FromInfo(name, full, AudioClipFormat.Wav, WavHeader.Read(stream));
            if (read == 4 && magic.SequenceEqual("OggS"u8))
                return FromInfo(name, full, AudioClipFormat.OggVorbis, OggVorbisFile.Read(stream));
            throw new InvalidDataException("it is neither a WAV (RIFF) nor an Ogg file");
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"The audio file '{full}' cannot be read: {e.Message}.", e);
        }
        catch (OutsideFileException e)
        {
            throw new InvalidDataException($"The audio file '{full}' {e.Problem}.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The audio file '{full}' cannot be read: {e.Message}", e);
        }
    }

    /// <summary>The most sample values <see cref="ReadSamples"/> decodes at once (256 MiB of floats).</summary>
    public const long MaxDecodedValues = 64L << 20;

    /// <summary>
    /// The clip's samples decoded from its file, as floats from -1 to 1 with the channels interleaved; zeros for a
    /// clip made from a length.
    /// </summary>
    /// <exception cref="InvalidDataException">The file cannot be decoded, or holds more than <see cref="MaxDecodedValues"/>.</exception>
    public float[] ReadSamples()
    {
        if (FilePath is null)
        {
            var values = Samples * Channels;
            if (values > MaxDecodedValues) throw new InvalidDataException($"The clip '{Name}' is too long to decode at once.");
            return new float[values];
        }
        try
        {
            using var stream = OutsideFile.OpenRead(FilePath);
            if (Format == AudioClipFormat.OggVorbis) return OggVorbisFile.Decode(stream, MaxDecodedValues);
            return WavHeader.Decode(stream, WavHeader.Read(stream), MaxDecodedValues);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"The audio file '{FilePath}' cannot be decoded: {e.Message}.", e);
        }
        catch (OutsideFileException e)
        {
            throw new InvalidDataException($"The audio file '{FilePath}' {e.Problem}.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"The audio file '{FilePath}' cannot be read: {e.Message}", e);
        }
    }

    /// <summary>A clip of a content file.</summary>
    internal static AudioClip Read(ContentSource source)
    {
        try
        {
            return Load(source.FullPath!);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new ContentException(source.Path, e.Message, inner: e);
        }
    }

    static AudioClip FromInfo(string name, string path, AudioClipFormat format, AudioStreamInfo info) =>
        new(name, path, format, info.Channels, info.Frequency, info.Samples, (float)(info.Samples / (double)info.Frequency));

    /// <summary>Takes a fresh read of the same file (its content changed), so that what holds this clip plays the new sound.</summary>
    internal void Assign(AudioClip fresh)
    {
        Format = fresh.Format;
        Channels = fresh.Channels;
        Frequency = fresh.Frequency;
        Samples = fresh.Samples;
        Length = fresh.Length;
    }

    public override string ToString() => $"{Name} (AudioClip)";
}

/// <summary>What a sound file's header tells (for WAV files, also where and how the samples are stored).</summary>
internal readonly record struct AudioStreamInfo(int Channels, int Frequency, long Samples, long DataOffset = 0, int Bits = 0,
    bool IsFloat = false);
