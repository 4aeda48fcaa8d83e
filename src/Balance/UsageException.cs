namespace Balance;

/// <summary>A bad argument: its message is printed as one line and the tool exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>A study that could not be carried out (a game run that failed, a file that cannot be written): exit 1.</summary>
public sealed class StudyException(string message) : Exception(message);
