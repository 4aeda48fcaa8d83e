/*
 * How a mail send ended, as EMailHelper reports to its callback.
 */
namespace Tarvo.Diagnostics;

internal enum EMailAsyncState
{
    None = 0,
    Canceled = 1,
    Error = 2,
    Success = 3,
}
