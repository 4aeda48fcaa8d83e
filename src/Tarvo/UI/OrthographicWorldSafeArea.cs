using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Tarvo.Framework;
using Tarvo.Game;
using Tarvo.Util;

namespace Tarvo.UI;

/// <summary>
/// The screen's safe area (clear of notches and rounded corners) as a rectangle of the main camera's world view.
/// Its object moves to the safe area's centre.
/// </summary>
public class OrthographicWorldSafeArea : SingletonComponent<OrthographicWorldSafeArea>
{
    public OrthographicRange OrthographicRange { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        var camera = Camera.Main;
        if (camera == null) return;
        var safe = Screen.SafeArea;
        var centre = camera.ScreenToWorldPoint(new Vector3(safe.X + safe.Width / 2f, safe.Y + safe.Height / 2f, 0f));
        Transform.Position = new Vector3(centre.X, centre.Y, Transform.Position.Z);
        float size = camera.OrthographicSize;
        float width = 2f * size * camera.Aspect * (safe.Width / Screen.Width);
        float height = 2f * size * (safe.Height / Screen.Height);
        OrthographicRange = new OrthographicRange(new Vector3(centre.X, centre.Y, Transform.Position.Z), new Vector2(width, height));
    }
}
