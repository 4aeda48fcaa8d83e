/*
 * Declares object trees with SceneKit, builds them on the headless host and checks their names,
 * components and layout values and the moment at which Awake runs. A probe component writes one
 * line per Awake into a static list. The tests that read the list clear it first and compare it
 * whole, so an early, repeated or missing Awake fails them. The cases cover a complete canvas,
 * inactive nodes, a template with its copy, and a declaration that must be refused.
 */
using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using static Engine.Building.SceneKit;

namespace Engine.Tests.Core;

public class SceneKitTests
{
    /// <summary>Notes, at its awake, what it could see of its configuration and of the rest of the tree.</summary>
    public sealed class AwakeProbe : Component
    {
        /// <summary>
        /// Shared by all probes, because the tree creates them and the tests hold no instance.
        /// xUnit runs the tests of one class in sequence, so their entries do not mix.
        /// </summary>
        public static readonly List<string> Seen = new();
        public string Label = "";

        protected override void Awake()
        {
            // A probe beside the icon finds it through the parent, and one above the icon finds it
            // below itself. With neither, the entry reads "missing".
            var icon = Transform.Parent?.Find("Icon") ?? Transform.Find("Icon");
            var image = icon?.GameObject.GetComponent<Image>();
            Seen.Add($"{Label}: icon {(image is null ? "missing" : image.Sprite?.Name ?? "without sprite")}, active {GameObject.ActiveInHierarchy}");
        }
    }

    [Fact]
    public void A_declared_tree_is_built_as_declared_and_its_moments_run_only_once_it_is_whole()
    {
        HeadlessHost.Start();
        AwakeProbe.Seen.Clear();
        var sprite = Engine.Rendering.Sprite.Create(new Texture(8, 8, "gem"), 100f, "gem");
        Button? kept = null;

        var canvas = Ui("Canvas", Canvas(order: 3, reference: new Vector2(1080, 1920)),
            Ui("Card", Box(new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(600, 300)), Image(color: Color.White),
                // The probe comes before the icon it looks for: it must still find it configured.
                With<AwakeProbe>(p => p.Label = "card"),
                Ui("Icon", Box(new Vector2(-200, 0), new Vector2(100, 100)), Image(sprite)),
                Label("Caption", "Hello", 40, Color.Black, FontStyle.Bold, Box(new Vector2(50, 0), new Vector2(400, 80))),
                With<Button>(b => kept = b))).Build();

        Assert.True(canvas.ActiveInHierarchy);
        Assert.Equal(3, canvas.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(new Vector2(1080, 1920), canvas.GetComponent<CanvasScaler>()!.ReferenceResolution);
        var card = canvas.Transform.Find("Card")!;
        // The probe and the button were declared between the child nodes but are components, so
        // only the two nodes count as children, in declared order.
        Assert.Equal(new[] { "Icon", "Caption" }, card.Children.Select(c => c.GameObject.Name));
        Assert.Same(card.GameObject.GetComponent<Button>(), kept);
        var caption = card.Find("Caption")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(("Hello", 40, FontStyle.Bold, false), (caption.Value, caption.FontSize, caption.FontStyle, caption.RaycastTarget));
        var icon = (RectTransform)card.Find("Icon")!;
        // This Box was given no anchor, so the anchor is expected at the centre, (0.5, 0.5).
        Assert.Equal((new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(100, 100)), (icon.AnchorMin, icon.AnchoredPosition, icon.SizeDelta));
        // One entry means one Awake. The sprite name in it shows that the icon declared after the
        // probe already had its image.
        Assert.Equal(new[] { "card: icon gem, active True" }, AwakeProbe.Seen);
    }

    [Fact]
    public void Inactive_nodes_get_no_moments_and_a_template_is_outside_every_scene_until_copied()
    {
        HeadlessHost.Start();
        AwakeProbe.Seen.Clear();
        var tile = Object("Tile", At(1, 2), Scaled(new Vector3(2, 2, 1)), With<AwakeProbe>(p => p.Label = "tile"),
            Object("Glow", NodePart.Inactive, With<AwakeProbe>(p => p.Label = "glow")));

        var template = tile.BuildTemplate();
        Assert.True(template.IsTemplate);
        Assert.True(template.Transform.GetChild(0).GameObject.IsTemplate);
        Assert.False(template.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Empty(AwakeProbe.Seen);

        // The copy is what wakes: At(1, 2) gives z 0, and of the two probes only the tile's
        // reports, since Glow is inactive in the copy as well.
        var copy = EngineObject.Instantiate(template);
        Assert.Equal(new Vector3(1, 2, 0), copy.Transform.LocalPosition);
        Assert.Equal(new[] { "tile: icon missing, active True" }, AwakeProbe.Seen);

        // A node declared inactive is placed inactive, with nothing awake below it.
        AwakeProbe.Seen.Clear();
        var hidden = Object("Hidden", NodePart.Inactive, With<AwakeProbe>(p => p.Label = "hidden")).Build(copy.Transform);
        Assert.False(hidden.ActiveSelf);
        Assert.Same(copy.Scene, hidden.Scene);
        Assert.Empty(AwakeProbe.Seen);
        // Activation delivers the withheld Awake within the call; no frame is stepped before the
        // check.
        hidden.SetActive(true);
        Assert.Equal(new[] { "hidden: icon missing, active True" }, AwakeProbe.Seen);
    }

    [Fact]
    public void A_rectangle_layout_on_a_plain_object_is_refused_by_name()
    {
        HeadlessHost.Start();
        // Object makes a node with a plain transform, which cannot take the anchors and size of a
        // Box.
        var e = Assert.Throws<InvalidOperationException>(() => Object("Gem", Box(Vector2.Zero, Vector2.One)).Build());
        Assert.Contains("'Gem'", e.Message);
    }
}
