using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Engine;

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

    /// <summary>Label files as content: "&lt;folder&gt;/&lt;language&gt;" finds "&lt;folder&gt;/&lt;language&gt;.xml" of the content folder.</summary>
    public static readonly ContentKind<EtiquetteLocalizationData> Kind = new("label file", "", [".xml"],
        static source => Read(new MemoryStream(source.ReadBytes(MaxBytes), writable: false), source.Path), ContentNames.Path)
    {
        ReadsOffThread = true,
    };

    /// <summary>The folder of the label files, one per language ("EtiquetteLocalization/RU.xml").</summary>
    public const string Folder = "EtiquetteLocalization";

    /// <summary>The name of label ids in messages and on the fields that name one (<see cref="ContentNameAttribute"/>).</summary>
    public const string LabelKindName = "label";

    /// <summary>Every label file of <see cref="Folder"/> that reads ("all"), by its name; those that do not are left out.</summary>
    public static readonly ContentKind<IReadOnlyList<(string Name, EtiquetteLocalizationData Data)>> Files =
        ContentKind<IReadOnlyList<(string Name, EtiquetteLocalizationData Data)>>.Derived("label files", static (library, _) =>
        {
            var files = new List<(string, EtiquetteLocalizationData)>();
            foreach (var name in library.Names(Kind))
            {
                if (!name.StartsWith(Folder + "/", StringComparison.Ordinal) || name.IndexOf('/', Folder.Length + 1) >= 0) continue;
                try
                {
                    files.Add((name, library.Load(Kind, name)));
                }
                catch (ContentException)
                {
                    // Its own load says why.
                }
            }
            return files;
        });

    /// <summary>A label id as scenes name it: it has a text in every label file that reads, or it cannot be loaded.</summary>
    public static readonly ContentKind<string> Labels = ContentKind<string>.Derived(LabelKindName, static (library, id) =>
    {
        var missing = new List<ContentError>();
        foreach (var (name, file) in library.Load(Files, "all"))
        {
            var data = file.EtiquetteDataLocalized.FirstOrDefault(d => d is not null && d.ID.ToString(System.Globalization.CultureInfo.InvariantCulture) == id);
            if (string.IsNullOrWhiteSpace(data?.text))
                missing.Add(new ContentError(name + ".xml", 0, 0, $"the label {ContentLimits.Shorten(id)} has no text in {name}.xml"));
        }
        return missing.Count == 0 ? id : throw new ContentException(missing[0].FilePath, missing);
    });

    /// <summary>The texts of a file.</summary>
    /// <exception cref="ContentException">The file is too large, unreadable, or not a label file; the message says where and why.</exception>
    public static EtiquetteLocalizationData Read(string filePath, string? shownPath = null)
    {
        shownPath ??= filePath;
        try
        {
            using var stream = new MemoryStream(ContentFiles.ReadBytes(filePath, MaxBytes), writable: false);
            return Read(stream, shownPath);
        }
        catch (ContentException e) when (e.FilePath != shownPath)
        {
            throw new ContentException(shownPath, e.Errors[0].Message, inner: e);
        }
    }

    /// <summary>The texts of a document; <paramref name="shownPath"/> names it in messages.</summary>
    /// <exception cref="ContentException">The document is not a label file; the error says where and why.</exception>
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
                throw Error(shownPath, reader, $"the root element is {ContentLimits.Quote(reader.Name)}, not '{nameof(EtiquetteLocalizationData)}'");
            return (EtiquetteLocalizationData)serializer.Value.Deserialize(reader)!;
        }
        catch (XmlException e)
        {
            if (e.LineNumber > 0) throw new ContentException(shownPath, Message(e), e.LineNumber, e.LinePosition, e);
            throw Error(shownPath, reader, Message(e), e);
        }
        catch (InvalidOperationException e)
        {
            throw Error(shownPath, reader, Message(e.InnerException ?? e), e);
        }
    }

    /// <summary>Writes a file, indented, replacing one that exists.</summary>
    public static void Write(string filePath, EtiquetteLocalizationData data)
    {
        var settings = new XmlWriterSettings { Indent = true, Encoding = new UTF8Encoding(false) };
        OutsideFile.Replace(filePath, stream =>
        {
            using var writer = XmlWriter.Create(stream, settings);
            serializer.Value.Serialize(writer, data);
        });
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
