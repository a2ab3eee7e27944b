using System.Text;

namespace LunarTour.Report;

/// <summary>
/// The visits of a large input, spread by visit id over temporary files so that only one part's visits are held at
/// a time: each record is written to the part its visit id falls in, then each part is read back, folded and
/// forgotten. Memory follows the size of one part, not of the input.
/// </summary>
public sealed class VisitPartitions : IDisposable
{
    readonly string folder;
    readonly BinaryWriter[] writers;

    public VisitPartitions(int parts)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(parts, 1);
        folder = Path.Combine(Path.GetTempPath(), "lunar-tour-report-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        writers = new BinaryWriter[parts];
        for (var i = 0; i < parts; i++)
            writers[i] = new BinaryWriter(new FileStream(PartPath(i), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16), Encoding.UTF8);
    }

    string PartPath(int part) => Path.Combine(folder, part.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".part");

    public void Add(VisitRecord record)
    {
        var part = (int)((uint)StringComparer.Ordinal.GetHashCode(record.Visit) % (uint)writers.Length);
        var writer = writers[part];
        writer.Write(record.Visit);
        writer.Write(record.Ticks);
        writer.Write((byte)record.Kind);
        writer.Write(record.Name);
    }

    /// <summary>Reads each part back into a table of its visits and folds them into the figures.</summary>
    public void FoldInto(VisitFigures figures)
    {
        foreach (var writer in writers) writer.Dispose();
        var table = new VisitTable();
        for (var i = 0; i < writers.Length; i++)
        {
            using (var reader = new BinaryReader(new FileStream(PartPath(i), FileMode.Open, FileAccess.Read, FileShare.None, 1 << 16), Encoding.UTF8))
            {
                var length = reader.BaseStream.Length;
                while (reader.BaseStream.Position < length)
                    table.Add(new VisitRecord(reader.ReadString(), reader.ReadInt64(), (VisitRecordKind)reader.ReadByte(), reader.ReadInt32()));
            }
            File.Delete(PartPath(i));
            table.FoldInto(figures);
        }
    }

    public void Dispose()
    {
        foreach (var writer in writers) writer.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleaning.
        }
    }
}
