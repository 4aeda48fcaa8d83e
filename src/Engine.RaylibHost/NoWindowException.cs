namespace Engine.RaylibHost;

/// <summary>No window could be opened (no display, no OpenGL); the message tells the user what to do instead.</summary>
public sealed class NoWindowException : Exception
{
    public NoWindowException(string message) : base(message) { }
}
