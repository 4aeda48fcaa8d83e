/*
 * Grades an error event from Debug to Critical, numbered from 1, so a default value of 0 names no
 * level.
 */
namespace Engine.Services;

public enum ErrorSeverity
{
    Debug = 1,
    Info = 2,
    Warning = 3,
    Error = 4,
    Critical = 5,
}
