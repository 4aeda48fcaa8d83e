using System.Numerics;
using Engine.Core;
using Game.Art;
using Tarvo.Game;
using static Engine.Building.SceneKit;

namespace Game.SceneData;

/// <summary>
/// The 52 target pictures as resources named as in the level list, each made on its first load. The level asks for
/// the set it is about to play at start-up and for the next level's while it plays; the engine loads resources on
/// worker threads, so an outline is drawn there and a level's load usually finds its set made. A set is the outline
/// behind, then one slot per gem in filling order, tagged so its slots stay hidden until a tray fills them.
/// </summary>
public static class TargetSets
{
    public static void Register(GameArt art)
    {
        foreach (var name in TargetPictures.Names)
        {
            string resource = name;
            Resources.Register(resource, () => Build(art, resource));
        }
    }

    /// <summary>The template of one target set.</summary>
    public static TargetGemSet Build(GameArt art, string name)
    {
        var picture = TargetPictures.Get(name) ?? throw new ArgumentException($"No target picture named {name}", nameof(name));
        var parts = new List<NodePart>
        {
            Tagged(TargetGem.TargetGemSetTag),
            With<TargetGemSet>(),
            Object("Outline", At(0f, 0f, SceneLayout.OutlineZ), Sprite(TargetPictures.Outline(name, art.PixelsPerUnit), SceneLayout.OutlineOrder)),
        };
        for (int i = 0; i < picture.Slots.Count; i++)
        {
            var at = picture.Slots[i];
            parts.Add(SceneTemplates.Slot(art, "TargetGem" + i, new Vector3(at, 0f), picture.SlotScale));
        }
        return Object(name, parts.ToArray()).BuildTemplate().GetComponent<TargetGemSet>()!;
    }
}
