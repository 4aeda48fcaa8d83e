namespace Engine.Core;

/// <summary>
/// A component told when instantiation has made it: its configured fields are copied and the references inside the
/// copied tree remapped, but the tree is not placed yet and no moment has run. It may run on a worker thread (a copy
/// made by <see cref="InstantiateOperation"/>), so it may read and set its own fields and walk its own tree, and must
/// touch no scene and nothing shared. Work done here is work an Awake on the main thread no longer has to do.
/// </summary>
public interface ICopyCallbackReceiver
{
    void OnCopied();
}
