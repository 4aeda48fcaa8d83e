namespace Tarvo.Operations;

internal enum ShareMode
{
    None = 0,
    Session = 1,
    Timeline = 2,
}
