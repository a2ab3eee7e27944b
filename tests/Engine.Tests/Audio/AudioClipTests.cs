/*
 * Checks how sound files and lengths made in code become an AudioClip: format, channel count,
 * rate, sample count, decoded floats and error texts. Cases built in memory are written to a
 * TempFolder and go through AudioClip.Load, while the Ogg cases start from the tone.ogg fixture
 * next to the test binaries. One test loads through a world's Audio instead, where the path is
 * relative to the content folder and the clip is shared.
 */
namespace Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>
    /// The expected length is frames divided by rate, whatever the channel count or sample width:
    /// 44100 / 44100 = 1, 11025 / 22050 = 0.5 and 120000 / 48000 = 2.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(2, 44100, 16, 44100, false, false, 1.0f)]
    [InlineData(1, 22050, 8, 11025, false, true, 0.5f)]
    [InlineData(2, 48000, 32, 120000, true, true, 2.5f)]
    public void Wav_length_comes_from_the_format_and_the_data_chunk(
        int channels, int rate, int bits, int frames, bool extensible, bool extraChunk, float seconds)
    {
        using var folder = new TempFolder();
        var path = folder.File("voice.wav");
        // Format tag 3 marks IEEE float samples and 1 marks integer PCM, so only the 32-bit row is
        // written as float.
        File.WriteAllBytes(path, WavFiles.Wav(channels, rate, bits, frames, formatTag: (ushort)(bits == 32 ? 3 : 1),
            extensible: extensible, extraChunk: extraChunk));

        var clip = AudioClip.Load(path);

        Assert.Equal(AudioClipFormat.Wav, clip.Format);
        // Samples counts frames, not single values: the stereo row with 44100 frames expects
        // 44100, not 88200. The cast to long makes both tuples the same type.
        Assert.Equal(("voice", channels, rate, (long)frames), (clip.Name, clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Equal(Path.GetFullPath(path), clip.FilePath);
    }

    /// <summary>Half a second of a 440 Hz tone at half volume, stereo, 22050 Hz, encoded by an Ogg Vorbis encoder.</summary>
    static string Tone => Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", "tone.ogg");

    [Fact]
    public void Ogg_vorbis_length_and_samples_come_from_decoding_the_stream()
    {
        var clip = AudioClip.Load(Tone);

        Assert.Equal((AudioClipFormat.OggVorbis, 2, 22050, 11025L), (clip.Format, clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(0.5f, clip.Length, 5);
        var samples = clip.ReadSamples();
        // ReadSamples returns the channels interleaved, so the array holds channels times Samples
        // values, and the left channel sits at the even indexes.
        Assert.Equal(2 * 11025, samples.Length);
        var peak = samples.Max(MathF.Abs);
        // Vorbis is lossy, so the peak of a half-volume tone is only near 0.5 and needs a range.
        Assert.InRange(peak, 0.4f, 0.6f);
        // 440 Hz: about 220 rises through zero in half a second, on the left channel.
        var rises = Enumerable.Range(1, 11024).Count(i => samples[2 * (i - 1)] < 0f && samples[2 * i] >= 0f);
        Assert.InRange(rises, 215, 225);
    }

    /// <summary>
    /// Eight-bit samples are unsigned around 128: (192 - 128) / 128 = 0.5. Sixteen-bit ones are
    /// signed little-endian: 0x4000 / 32768 = 0.5 and 0x8000 gives -1. The third row holds the
    /// 32-bit floats 0x3F800000 and 0xBF000000; its bits value is replaced by 32 below.
    /// </summary>
    [Theory]
    [InlineData(8, 1, new byte[] { 192, 64 }, new[] { 0.5f, -0.5f })]
    [InlineData(16, 1, new byte[] { 0x00, 0x40, 0x00, 0x80 }, new[] { 0.5f, -1f })]
    [InlineData(16, 3, new byte[] { 0x00, 0x00, 0x80, 0x3F, 0x00, 0x00, 0x00, 0xBF }, new[] { 1f, -0.5f })]
    public void Wav_samples_decode_to_floats(int bits, int formatTag, byte[] data, float[] expected)
    {
        using var folder = new TempFolder();
        var path = folder.File("two.wav");
        var frames = expected.Length;
        var file = WavFiles.Wav(1, 8000, formatTag == 3 ? 32 : bits, frames, formatTag: (ushort)formatTag);
        // The samples overwrite the end of the file, which works only while the data chunk comes
        // last and data has exactly the size of the frames asked for.
        data.CopyTo(file, file.Length - data.Length);
        File.WriteAllBytes(path, file);

        Assert.Equal(expected, AudioClip.Load(path).ReadSamples());
        // A clip without a file still has samples, all zero: 0.5 x 2 x 8 = 8 values.
        Assert.Equal(new float[8], AudioClip.Create("Silence", 0.5f, 2, 8).ReadSamples());
    }

    /// <summary>
    /// Changes one bit in the array it is given and returns that same array, so callers must pass
    /// bytes that nobody else uses.
    /// </summary>
    static byte[] Flipped(byte[] bytes, int at)
    {
        bytes[at] ^= 0x10;
        return bytes;
    }

    /// <summary>
    /// Each row is a file name, its bytes and a part of the expected message. In cut.ogg the first
    /// page takes 27 header bytes, 1 lacing byte and a 30-byte packet, so page 2 starts at byte 58
    /// and runs past the 200 bytes kept.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "text.wav", "hello, this is text"u8.ToArray(), "neither a WAV" },
        { "adpcm.wav", WavFiles.Wav(1, 8000, 4, 100, formatTag: 2), "sample format 2" },
        { "headless.wav", WavFiles.Wav(1, 8000, 16, 100)[..36], "no 'data' chunk" },
        { "opus.ogg", SoundFiles.Ogg(1, 48000, 480, codec: "OpusHe"), "not an Ogg Vorbis stream" },
        { "cut.ogg", File.ReadAllBytes(Tone)[..200], "its Ogg pages are damaged: page 2 at byte 58 is cut short" },
        { "checksum.ogg", Flipped(File.ReadAllBytes(Tone), 3000), "has a wrong checksum" },
        { "trailing.ogg", [.. File.ReadAllBytes(Tone), .. "tail"u8.ToArray()], "there is no page" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_an_error_naming_the_file_and_the_problem(string name, byte[] bytes, string problem)
    {
        using var folder = new TempFolder();
        var path = folder.File(name);
        File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<InvalidDataException>(() => AudioClip.Load(path));

        Assert.Contains(path, error.Message);
        Assert.Contains(problem, error.Message);
    }

    /// <summary>
    /// A second load of the same path must give the same object. A missing file and a path that
    /// climbs out of the folder both end in a ContentException, not in the InvalidDataException
    /// that AudioClip.Load throws.
    /// </summary>
    [Fact]
    public void Clips_load_by_path_in_the_content_folder_once_and_never_from_outside_it()
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(content.File("Audio"));
        File.WriteAllBytes(content.File("Audio/beep.wav"), WavFiles.Wav(1, 8000, 16, 4000));
        using var host = new HeadlessHost(new WorldOptions { ContentFolder = content.Path });

        var clip = host.World.Audio.LoadClip("Audio/beep.wav");

        Assert.Same(clip, host.World.Audio.LoadClip("Audio/beep.wav"));
        Assert.Equal(0.5f, clip.Length, 5);
        var missing = Assert.Throws<ContentException>(() => host.World.Audio.LoadClip("Audio/none.wav"));
        Assert.Contains("Audio/none.wav", missing.Message);
        Assert.Throws<ContentException>(() => host.World.Audio.LoadClip("../outside.wav"));
    }

    [Fact]
    public void A_clip_made_from_a_length_has_that_length_and_no_file()
    {
        var clip = AudioClip.Create("Narration", 10f);
        // The default rate is 44100, so 10 seconds make 441000 samples.
        Assert.Equal((10f, 441000L, AudioClipFormat.None, (string?)null), (clip.Length, clip.Samples, clip.Format, clip.FilePath));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("Bad", -1f));
    }
}
