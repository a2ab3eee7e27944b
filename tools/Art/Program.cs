// The art tool: writes every model and texture of the catalog into a content folder (the repository's by default),
// or with --check compares them with what is there and names those that differ.
using Art;

var check = args.Contains("--check");
var folder = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? Catalog.RepositoryContent();
var differ = 0;
foreach (var (path, make) in Catalog.All)
{
    var file = Path.Combine(folder, path);
    var bytes = make();
    if (check)
    {
        if (File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes)) continue;
        Console.WriteLine($"{path} differs from what the art tool writes");
        differ++;
        continue;
    }
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    File.WriteAllBytes(file, bytes);
    Console.WriteLine($"{path}: {bytes.Length:N0} bytes");
}
return differ == 0 ? 0 : 1;
