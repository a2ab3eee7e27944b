using Xunit;

namespace LunarTour.TestKit;

/// <summary>Content files the tests generate: the repository's copy must be what the generator writes.</summary>
public static class GeneratedFiles
{
    /// <summary>The repository's content folder (not the copy beside the tests).</summary>
    public static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "LunarTour.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Asserts that each file is what its generator makes; with <paramref name="writeVariable"/> = 1 in the
    /// environment the files are written first.
    /// </summary>
    public static void AssertShipped(IEnumerable<KeyValuePair<string, Func<byte[]>>> files, string writeVariable)
    {
        var content = RepositoryContent();
        var write = Environment.GetEnvironmentVariable(writeVariable) == "1";
        foreach (var (path, make) in files)
        {
            var file = Path.Combine(content, path);
            var bytes = make();
            if (write)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, bytes);
            }
            Assert.True(File.Exists(file), $"{path} is missing; write it with {writeVariable}=1");
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(file)),
                $"{path} is not what the generator writes; write it again with {writeVariable}=1");
        }
    }
}
