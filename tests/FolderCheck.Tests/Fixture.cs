using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace FolderCheck.Tests;

/// <summary>Compiles C# source into a small assembly for the checker to read.</summary>
internal static class Fixture
{
    private static readonly Lazy<MetadataReference[]> _references = new(() =>
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Where(p => Path.GetFileName(p).StartsWith("System.", StringComparison.Ordinal) || Path.GetFileName(p) == "netstandard.dll")
            .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
            .ToArray());

    /// <summary>The assembly's bytes; a compile error fails the test with the compiler's messages.</summary>
    public static byte[] Compile(string source)
    {
        var compilation = CSharpCompilation.Create(
            "Fixture",
            [CSharpSyntaxTree.ParseText(source)],
            _references.Value,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, optimizationLevel: OptimizationLevel.Debug,
                nullableContextOptions: NullableContextOptions.Enable));
        using var stream = new MemoryStream();
        var result = compilation.Emit(stream);
        Assert.True(result.Success, string.Join("\n", result.Diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error)));
        return stream.ToArray();
    }

    public static NamespaceGraph Read(string source) => ReferenceReader.Read(new MemoryStream(Compile(source)));

    /// <summary>The assembly written to a file under <paramref name="folder"/>.</summary>
    public static string Write(string folder, string name, string source)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, Compile(source));
        return path;
    }
}
