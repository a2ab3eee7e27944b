namespace Engine;

/// <summary>Where a clip's sound comes from.</summary>
public enum AudioClipFormat
{
    /// <summary>Made in code from a length: no file, nothing to hear.</summary>
    None,
    Wav,
    OggVorbis,
}
