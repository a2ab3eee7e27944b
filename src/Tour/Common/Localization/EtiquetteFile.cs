using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Engine;

namespace Common.Localization;

/// <summary>
/// Label text files: the XML form of one <see cref="EtiquetteLocalizationData"/>, read through the content
/// library as <see cref="Kind"/> by path ("EtiquetteLocalization/RU.xml"). Reading refuses document type
/// declarations (so no entities, internal or external) and files larger than <see cref="MaxBytes"/>.
/// </summary>
public static class EtiquetteFile
{
    /// <summary>The largest label file read.</summary>
    public const long MaxBytes = 4L << 20;

    /// <summary>A label file by its path in the content folder, extension included.</summary>
    public static readonly ContentKind<EtiquetteLocalizationData> Kind =
        new("label text file", "", [""], source => Read(new MemoryStream(source.ReadBytes(MaxBytes)), source.Path), ContentNames.Path);

    static readonly Lazy<XmlSerializer> serializer = new(() => new XmlSerializer(typeof(EtiquetteLocalizationData)));

    /// <summary>The texts of a file outside the content library (tools, tests).</summary>
    /// <exception cref="ContentException">The file is missing, too large, or not a label file; the message says where and why.</exception>
    public static EtiquetteLocalizationData Read(string filePath) =>
        Read(new MemoryStream(ContentFiles.ReadBytes(filePath, MaxBytes)), filePath);

    /// <summary>The texts of a document; <paramref name="shownPath"/> names it in messages.</summary>
    /// <exception cref="ContentException">It is not a label file.</exception>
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
        };
        using var reader = XmlReader.Create(stream, settings);
        try
        {
            if (reader.MoveToContent() != XmlNodeType.Element || reader.LocalName != nameof(EtiquetteLocalizationData) || reader.NamespaceURI.Length != 0)
                throw Error(shownPath, reader, $"the root element is '{reader.Name}', not '{nameof(EtiquetteLocalizationData)}'");
            return (EtiquetteLocalizationData)serializer.Value.Deserialize(reader)!;
        }
        catch (XmlException e)
        {
            throw e.LineNumber > 0 ? new ContentException(shownPath, Message(e), e.LineNumber, e.LinePosition, e) : Error(shownPath, reader, Message(e), e);
        }
        catch (InvalidOperationException e)
        {
            throw Error(shownPath, reader, Message(e.InnerException ?? e), e);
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

    static ContentException Error(string path, XmlReader reader, string message, Exception? inner = null) =>
        reader is IXmlLineInfo { } info && info.HasLineInfo() && info.LineNumber > 0
            ? new ContentException(path, message, info.LineNumber, info.LinePosition, inner)
            : new ContentException(path, message, inner: inner);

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
