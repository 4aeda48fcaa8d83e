/*
 * Calls the checker's Program.Run in process on small assemblies that Fixture compiles from source
 * text, then checks the exit code and the text written to output and error. The files go into a
 * temporary folder that Dispose deletes. xUnit makes a new instance for each test, so no test sees
 * another's files.
 */
namespace FolderCheck.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("folder-check-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Gives Run two separate writers, so a test can tell a report from an error message.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void ALoopIsPrintedWithAnExampleForEachStepAndFails()
    {
        // The field makes the edge Lower to Upper and the base type makes the edge back, which
        // gives one loop with a different kind of use on each step.
        var tangled = Fixture.Write(_folder, "Tangled.dll", """
            namespace Lower { public class Part { public Upper.Whole? Owner; } }
            namespace Upper { public class Whole : Lower.Part { } }
            """);
        var clean = Fixture.Write(_folder, "Clean.dll", "namespace Lower { public class Part { } } namespace Upper { public class Whole : Lower.Part { } }");

        // The clean assembly comes first, so the test also shows that checking goes on to the
        // second one and that a single tangled assembly decides the exit code.
        var (code, output, error) = Run(clean, tangled);

        Assert.Equal(Program.LoopsFound, code);
        Assert.Equal("", error);
        Assert.Contains("Clean.dll: 2 namespaces, no loop", output);
        Assert.Contains("Tangled.dll: 2 namespaces, 1 loop", output);
        Assert.Contains("  loop: Lower -> Upper -> Lower", output);
        Assert.Contains("    Lower -> Upper: Lower.Part (field Owner) uses Upper.Whole", output);
        Assert.Contains("    Upper -> Lower: Upper.Whole (base type) uses Lower.Part", output);
        Assert.Contains("1 loop between namespaces in 1 of 2 assemblies", output);
    }

    [Fact]
    public void NoLoopPasses()
    {
        var clean = Fixture.Write(_folder, "Clean.dll", "namespace Lower { public class Part { } } namespace Upper { public class Whole : Lower.Part { } }");

        var (code, output, _) = Run(clean);

        Assert.Equal(Program.Clean, code);
        Assert.Contains("no loop between namespaces in 1 assembly", output);
    }

    [Fact]
    public void BadArgumentsAreRefusedWithTheReason()
    {
        var notAssembly = Path.Combine(_folder, "notes.dll");
        File.WriteAllText(notAssembly, "not a program");
        var missing = Path.Combine(_folder, "missing.dll");

        // The last case pairs an unknown option with a file that is itself unreadable, and expects
        // the option to be named.
        var cases = new (string[] Args, string Reason)[]
        {
            ([], "no assembly given"),
            ([missing], $"{missing}: no such file"),
            ([notAssembly], $"{notAssembly}: not a readable .NET assembly"),
            (["--strict", notAssembly], "unknown option --strict"),
        };
        foreach (var (args, reason) in cases)
        {
            var (code, output, error) = Run(args);
            Assert.Equal(Program.BadArguments, code);
            Assert.Contains(reason, error);
            // Refused arguments leave the output empty; the reason goes to error alone.
            Assert.Equal("", output);
        }
    }
}
