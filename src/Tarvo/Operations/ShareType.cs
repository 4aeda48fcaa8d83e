namespace Tarvo.Operations;

internal enum ShareType
{
    None = 0,
    Text = 1,
    Image = 2,
    URL = 3,
}
