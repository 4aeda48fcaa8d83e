/*
 * Names the kinds of log message; Error is the default, zero.
 */
namespace Engine;

public enum LogType { Error, Assert, Warning, Log, Exception }
