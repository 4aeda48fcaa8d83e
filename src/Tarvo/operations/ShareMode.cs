/*
 * Carried by ShareInfo, which sets it only in its constructor; an unset value is None.
 */
namespace Tarvo.Operations;

public enum ShareMode
{
    None = 0,
    Session = 1,
    Timeine = 2,
}
