namespace Tarvo.Operations;

public enum ShareMode
{
    None = 0,
    Session = 1,
    Timeline = 2,
}
