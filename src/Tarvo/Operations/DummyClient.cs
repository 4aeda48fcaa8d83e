using Engine.Core;



namespace Tarvo.Operations;

/// <summary>The client of a build without a sharing app: it only writes what it was asked to the debug log.</summary>
internal class DummyClient : BWeChatClient
{
    public DummyClient()
    {
        Debug.Log("Dummy .ctor");
    }

    public override bool CanUse
    {
        get => true;
        protected set { }
    }

    public override void Initialize() => Debug.Log("Dummy Initialize");

    public override void SendToChat(ShareInfo info) => Debug.Log("Dummy SendToChat");

    public override void ShareOnMoments(ShareInfo info) => Debug.Log("Dummy ShareOnMoments");
}
