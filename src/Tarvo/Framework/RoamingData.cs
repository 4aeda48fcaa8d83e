using Tarvo.Framework.State;

namespace Tarvo.Framework;

/// <summary>An observable holder with nothing of its own, for data that travels between components.</summary>
internal class RoamingData<T> : ObservableInfo<RoamingData<T>> where T : class
{
}
