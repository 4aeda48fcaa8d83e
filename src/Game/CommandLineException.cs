namespace Game;

/// <summary>A command line the game cannot run with; the message is one line meant for the user.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
