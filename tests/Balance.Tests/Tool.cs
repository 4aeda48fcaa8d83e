namespace Balance.Tests;

/// <summary>Runs the tool in this process as its executable would, with the given environment.</summary>
internal static class Tool
{
    public static (int Code, string Output, string Error) Run(string[] args, Dictionary<string, string>? environment = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = BalanceCommand.RunAsync(args, output, error, name => environment?.GetValueOrDefault(name), terminal: false,
            CancellationToken.None).GetAwaiter().GetResult();
        return (code, output.ToString(), error.ToString());
    }

    public static string TempDir()
    {
        var dir = Directory.CreateTempSubdirectory("balance-test-").FullName;
        return dir;
    }
}
