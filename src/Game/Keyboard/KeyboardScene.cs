using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Art;
using Game.SceneData;
using Tarvo.Frame;
using Tarvo.Framework;
using Tarvo.UI;
using static Engine.Building.SceneKit;

namespace Game.Keyboard;

/// <summary>The keyboard's part of the scene: the focus ring and frame drawn over the whole UI, and the player's keys.</summary>
public static class KeyboardScene
{
    public static KeyboardPlay Build(FrameworkSceneParts parts, SettingsMenu? menu)
    {
        var art = MenuArt.Get();
        var canvas = parts.CanvasObject;
        RectTransform? ring = null, frame = null;
        // Last below the canvas: drawn over every form; they take no presses, so what they mark stays pressable.
        Ui("KeyboardTileRing", Box(Vector2.Zero, new Vector2(100f)), NodePart.Inactive, Image(art.TileFocusRing, configure: NoPress),
            NodePart.Of(go => ring = go.RectTrans)).Build(canvas.Transform);
        Ui("KeyboardButtonFrame", Box(Vector2.Zero, new Vector2(100f)), NodePart.Inactive, Image(art.ButtonFocusFrame, type: ImageType.Sliced, configure: NoPress),
            NodePart.Of(go => frame = go.RectTrans)).Build(canvas.Transform);
        return Object("Keyboard", With<KeyboardPlay>(k =>
        {
            k.Menu = menu;
            k.Copyright = menu.Alive() ? menu!.GetComponentInChildren<CopyrightForm>(true) : null;
            k.CanvasRect = canvas.RectTrans;
            k.TileRing = ring;
            k.ButtonFrame = frame;
        })).Build<KeyboardPlay>();
    }

    private static void NoPress(Image image) => image.RaycastTarget = false;
}
