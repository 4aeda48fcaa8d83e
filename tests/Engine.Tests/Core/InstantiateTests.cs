/*
 * Copies template trees with EngineObject.Instantiate and checks what the copy shares with its
 * source. Linker is the specimen: its fields cover a reference to an object, to a component, an
 * array of transforms, a list and two private numbers. The tests fill it on templates, copy, then
 * compare by identity, so that a reference into the tree must point at the copied counterpart and
 * one out of it must stay the same object.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class Linker : Component
{
    public GameObject? Target;
    public Linker? Peer;
    public Transform[] Points = Array.Empty<Transform>();
    public List<int> Numbers = new();
    /// <summary>
    /// The attribute is what carries this private field into a copy: 5 set on the template arrives
    /// as 5, while the unmarked field below is set to 9 and reads 0 in the copy.
    /// </summary>
    [SerializeField] private int _configured;
    private int _runtimeOnly;
    public int Configured { get => _configured; set => _configured = value; }
    public int RuntimeOnly { get => _runtimeOnly; set => _runtimeOnly = value; }
    public int AwakeCount;
    protected override void Awake() => AwakeCount++;
}

public class InstantiateTests
{
    [Fact]
    public void Copies_remap_references_inside_the_tree_and_keep_outside_ones()
    {
        HeadlessHost.Start();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("tile");
        var child = GameObject.CreateTemplate("icon");
        child.Transform.SetParent(template.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        var rootLink = template.AddComponent<Linker>();
        var childLink = child.AddComponent<Linker>();
        rootLink.Target = child;
        rootLink.Peer = childLink;
        // One array mixes a transform inside the tree with one outside it, so remapping has to
        // decide element by element rather than for the array as a whole.
        rootLink.Points = new[] { child.Transform, outside.Transform };
        rootLink.Numbers.Add(7);
        rootLink.Configured = 5;
        rootLink.RuntimeOnly = 9;
        childLink.Target = outside;
        childLink.Peer = rootLink;
        Assert.Equal(0, rootLink.AwakeCount); // templates get no moments

        var copy = EngineObject.Instantiate(template);
        var copyLink = copy.GetComponent<Linker>()!;
        var copyChild = copy.Transform.GetChild(0).GameObject;
        var copyChildLink = copyChild.GetComponent<Linker>()!;

        Assert.NotSame(rootLink, copyLink);
        Assert.Same(copyChild, copyLink.Target);
        Assert.Same(copyChildLink, copyLink.Peer);
        Assert.Same(copyLink, copyChildLink.Peer);
        Assert.Same(outside, copyChildLink.Target);
        Assert.Equal(new[] { copyChild.Transform, outside.Transform }, copyLink.Points);
        Assert.NotSame(rootLink.Points, copyLink.Points);
        Assert.Equal(new[] { 7 }, copyLink.Numbers);
        Assert.NotSame(rootLink.Numbers, copyLink.Numbers);
        Assert.Equal(5, copyLink.Configured);
        Assert.Equal(0, copyLink.RuntimeOnly);
        Assert.Equal(new Vector3(1, 2, 0), copyChild.Transform.LocalPosition);
        Assert.Equal("tile", copy.Name);
        Assert.True(copy.ActiveInHierarchy);
        // Counts were 0 on the template, so exactly one Awake ran on each copied component, the
        // child's included, by the time Instantiate returned.
        Assert.Equal(1, copyLink.AwakeCount);
        Assert.Equal(1, copyChildLink.AwakeCount);
        // The template itself is untouched and still outside the scene.
        Assert.True(template.IsTemplate);
        Assert.Same(child, rootLink.Target);
        Assert.Same(copyChild, GameObject.Find("icon", includeInactive: true)); // templates are not searched
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_it_under_the_parent()
    {
        HeadlessHost.Start();
        var parent = new GameObject("board");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = GameObject.CreateTemplate("gem");
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        var link = template.AddComponent<Linker>();
        var copy = EngineObject.Instantiate(link, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // Without a given position the copy keeps the template's local one under the parent: 10 +
        // 1 = 11 on x.
        Assert.Equal(new Vector3(11, 0, 0), copy.Transform.Position);
        var placed = EngineObject.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity, parent.Transform);
        // A given position is in world space: under a parent at x = 10 the copy still lands at x =
        // 0. Read as local, it would have come out at 10.
        Assert.Equal(new Vector3(0, 3, 0), placed.Transform.Position);
    }
}
