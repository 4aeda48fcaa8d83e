using Engine.Core;



namespace Tarvo.Operations;

/// <summary>What to share, where and how: a text, an image (a snapshot of the screen) or an address.</summary>
internal class ShareInfo
{
    public ShareInfo(SocialPlatform platform, ShareMode mode, ShareType type, Component? snapshotBehaviour)
    {
        SocialPlatform = platform;
        ShareMode = mode;
        ShareType = type;
        SnapshotBehaviour = snapshotBehaviour;
    }

    public SocialPlatform SocialPlatform { get; private set; }

    public ShareMode ShareMode { get; private set; }

    public ShareType ShareType { get; private set; }

    /// <summary>The component that takes the screen snapshot of an image share.</summary>
    public Component? SnapshotBehaviour { get; private set; }

    public virtual string? Title { get; set; }

    public virtual string? Description { get; set; }

    public virtual string? ImagePath { get; set; }

    public virtual string? URL { get; set; }
}
