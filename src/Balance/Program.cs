using Spectre.Console;

using var cancel = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    // The first Ctrl+C stops the game runs (and writes nothing half done); a second ends the tool at once.
    if (cancel.IsCancellationRequested) return;
    e.Cancel = true;
    cancel.Cancel();
};
var terminal = !Console.IsOutputRedirected && AnsiConsole.Profile.Capabilities.Interactive;
return await Balance.BalanceCommand.RunAsync(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable, terminal, cancel.Token);
