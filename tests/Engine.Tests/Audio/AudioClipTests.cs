using Engine.Tests.Settings;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(2, 44100, 16, 44100, false, false, 1.0f)]
    [InlineData(1, 22050, 8, 11025, false, true, 0.5f)]
    [InlineData(2, 48000, 32, 120000, true, true, 2.5f)]
    public void Wav_length_comes_from_the_format_and_the_data_chunk(
        int channels, int rate, int bits, int frames, bool extensible, bool extraChunk, float seconds)
    {
        using var folder = new TempFolder();
        var path = folder.File("voice.wav");
        File.WriteAllBytes(path, SoundFiles.Wav(channels, rate, bits, frames, formatTag: (ushort)(bits == 32 ? 3 : 1),
            extensible: extensible, extraChunk: extraChunk));

        var clip = AudioClip.Load(path);

        Assert.Equal(AudioClipFormat.Wav, clip.Format);
        Assert.Equal(("voice", channels, rate, (long)frames), (clip.Name, clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Equal(Path.GetFullPath(path), clip.FilePath);
    }

    [Fact]
    public void Ogg_vorbis_length_is_the_last_granule_position_of_the_stream_over_the_rate()
    {
        using var folder = new TempFolder();
        var path = folder.File("narration.ogg");
        File.WriteAllBytes(path, SoundFiles.Ogg(channels: 2, rate: 44100, samples: 441000));

        var clip = AudioClip.Load(path);

        Assert.Equal((AudioClipFormat.OggVorbis, 2, 44100, 441000L), (clip.Format, clip.Channels, clip.Frequency, clip.Samples));
        Assert.Equal(10f, clip.Length, 5);
    }

    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "text.wav", "hello, this is text"u8.ToArray(), "neither a WAV" },
        { "adpcm.wav", SoundFiles.Wav(1, 8000, 4, 100, formatTag: 2), "sample format 2" },
        { "headless.wav", SoundFiles.Wav(1, 8000, 16, 100)[..36], "no 'data' chunk" },
        { "opus.ogg", SoundFiles.Ogg(1, 48000, 480, codec: "OpusHe"), "not Vorbis" },
        { "cut.ogg", SoundFiles.Ogg(1, 48000, 480)[..40], "identification header" },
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

    [Fact]
    public void Clips_load_by_path_in_the_content_folder_once_and_never_from_outside_it()
    {
        using var content = new TempFolder();
        Directory.CreateDirectory(content.File("Audio"));
        File.WriteAllBytes(content.File("Audio/beep.wav"), SoundFiles.Wav(1, 8000, 16, 4000));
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
        Assert.Equal((10f, 441000L, AudioClipFormat.None, (string?)null), (clip.Length, clip.Samples, clip.Format, clip.FilePath));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("Bad", -1f));
    }
}
