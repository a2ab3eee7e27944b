using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Common.Localization;

/// <summary>
/// Reads and writes label text files: the XML form of one <see cref="EtiquetteLocalizationData"/>. Reading
/// refuses document type declarations (so no entities, internal or external) and documents larger than
/// <see cref="MaxBytes"/>.
/// </summary>
public static class EtiquetteFile
{
    /// <summary>The largest label file read.</summary>
    public const long MaxBytes = 4L << 20;

    static readonly Lazy<XmlSerializer> serializer = new(() => new XmlSerializer(typeof(EtiquetteLocalizationData)));

    /// <summary>The texts of a file.</summary>
    /// <exception cref="InvalidDataException">The file is too large, unreadable, or not a label file; the message says where and why.</exception>
    public static EtiquetteLocalizationData Read(string filePath, string? shownPath = null)
    {
        shownPath ??= filePath;
        try
        {
            var length = new FileInfo(filePath).Length;
            if (length > MaxBytes)
                throw new InvalidDataException($"{shownPath}: the file is {length:N0} bytes, more than the {MaxBytes:N0} a label file may hold");
            using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            return Read(stream, shownPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{shownPath}: the file cannot be read: {e.Message}", e);
        }
    }

    /// <summary>The texts of a document; <paramref name="shownPath"/> names it in messages.</summary>
    public static EtiquetteLocalizationData Read(Stream stream, string shownPath)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxBytes,
            MaxCharactersFromEntities = 1024,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            CloseInput = false,
        };
        using var reader = XmlReader.Create(stream, settings);
        try
        {
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != nameof(EtiquetteLocalizationData) || reader.NamespaceURI.Length != 0)
                throw new InvalidDataException(Place(shownPath, reader)
                    + $"the root element is '{reader.Name}', not '{nameof(EtiquetteLocalizationData)}'");
            return (EtiquetteLocalizationData)serializer.Value.Deserialize(reader)!;
        }
        catch (XmlException e)
        {
            var place = e.LineNumber > 0 ? $"{shownPath}:{e.LineNumber}:{e.LinePosition}: " : Place(shownPath, reader);
            throw new InvalidDataException(place + Message(e), e);
        }
        catch (InvalidOperationException e)
        {
            var inner = e.InnerException ?? e;
            throw new InvalidDataException(Place(shownPath, reader) + Message(inner), e);
        }
    }

    /// <summary>Writes a file, indented, replacing one that exists.</summary>
    public static void Write(string filePath, EtiquetteLocalizationData data)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
        using var writer = XmlWriter.Create(filePath, settings);
        serializer.Value.Serialize(writer, data);
    }

    static string Place(string path, XmlReader reader) =>
        reader is IXmlLineInfo { } info && info.HasLineInfo() && info.LineNumber > 0 ? $"{path}:{info.LineNumber}:{info.LinePosition}: " : $"{path}: ";

    // The reader words some errors for programmers, and repeats the place that the message already starts with.
    static string Message(Exception e)
    {
        if (e is XmlException && e.Message.Contains("DTD", StringComparison.Ordinal))
            return "a document type declaration (DTD) is not allowed: label files may not declare entities";
        var text = e.Message;
        var at = text.LastIndexOf(" Line ", StringComparison.Ordinal);
        if (at > 0 && text.EndsWith('.')) text = text[..at];
        return text.TrimEnd('.');
    }
}
