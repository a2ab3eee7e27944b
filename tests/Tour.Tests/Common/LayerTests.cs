/*
 * Checks the layering on the built assemblies rather than on project files. Two tests compare the
 * names of referenced assemblies; the third reads every string out of the engine's file through
 * Texts and searches it for names that belong to the tour.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Common;
using Engine;

namespace Tour.Tests.Common;

/// <summary>What may use what: the engine knows neither the tour nor a window; the tour knows no window.</summary>
public sealed class LayerTests
{
    static readonly Assembly EngineAssembly = typeof(World).Assembly;

    [Fact]
    public void The_engine_references_neither_the_tour_nor_the_desktop_host_and_the_tour_no_window()
    {
        static string[] References(Assembly assembly) => [.. assembly.GetReferencedAssemblies().Select(a => a.Name!)];

        // The compiler lists only assemblies whose types are really used, so an unused project
        // reference would not show up here.
        Assert.DoesNotContain(References(EngineAssembly), r => r is "LunarTour.Tour" or "LunarTour.Desktop" or "Raylib-cs");
        Assert.DoesNotContain(References(TourBootstrap.Kinds), r => r is "LunarTour.Desktop" or "Raylib-cs");
    }

    [Fact]
    public void The_content_check_is_tooling_that_no_runtime_assembly_references()
    {
        // Pins the name that the loop below looks for; after a rename that loop would pass without
        // checking anything.
        Assert.Equal("LunarTour.ContentCheck", typeof(LunarTour.ContentCheck.ContentChecker).Assembly.GetName().Name);
        Assert.DoesNotContain(TourBootstrap.Kinds.GetTypes(), t => t.Namespace == "LunarTour.ContentCheck");
        foreach (var runtime in new[] { EngineAssembly, TourBootstrap.Kinds })
            Assert.DoesNotContain(runtime.GetReferencedAssemblies(), r => r.Name == "LunarTour.ContentCheck");
    }

    [Fact]
    public void The_engine_holds_none_of_the_tours_names()
    {
        string[] names = [TourBootstrap.ApplicationName, TourBootstrap.Title, TourBootstrap.DataFolderVariable, StoredMode.Key,
            .. TourBootstrap.HeadsetDevices];
        var texts = Texts(EngineAssembly).ToList();
        // With no texts read, the search below would pass for every name.
        Assert.NotEmpty(texts);
        foreach (var name in names)
            Assert.DoesNotContain(texts, t => t.Contains(name, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Every string literal and string constant of an assembly.</summary>
    static IEnumerable<string> Texts(Assembly assembly)
    {
        using var pe = new PEReader(File.OpenRead(assembly.Location));
        var metadata = pe.GetMetadataReader();
        // Offset 0 of this heap holds the empty entry, so the first real literal starts at 1.
        var literal = MetadataTokens.UserStringHandle(1);
        while (!literal.IsNil && MetadataTokens.GetHeapOffset(literal) < metadata.GetHeapSize(HeapIndex.UserString))
        {
            yield return metadata.GetUserString(literal);
            literal = metadata.GetNextHandle(literal);
        }
        // The value of a const field is kept in the constant table and need not appear among the
        // literals, so it takes a second pass.
        foreach (var handle in metadata.FieldDefinitions)
        {
            var constant = metadata.GetFieldDefinition(handle).GetDefaultValue();
            if (constant.IsNil) continue;
            var value = metadata.GetConstant(constant);
            // ReadUTF16 wants a length in bytes, which is the length of the whole blob: 10 for a
            // text of five characters.
            if (value.TypeCode == ConstantTypeCode.String)
                yield return metadata.GetBlobReader(value.Value).ReadUTF16(metadata.GetBlobReader(value.Value).Length);
        }
    }
}
