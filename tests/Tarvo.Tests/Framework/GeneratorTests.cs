/*
 * Checks how GeneratorCollection stores disposable members and how generators turn a template into
 * copies that such a collection keeps. The collection tests use plain Item and Named objects, and
 * the ones fed by Modes run once for the list form and once for the queue form. The generator
 * tests need a template GameObject, usually with a Tile on it, and call Generate to copy it.
 * Tile.Dispose destroys its own object, so releasing a copy from the collection reaches into the
 * scene, and the host is stepped before the result is looked at.
 */
using Engine.Core;
using Tarvo.Framework;



namespace Tarvo.Tests.Framework;

public sealed class GeneratorTests : FrameworkTestBase
{
    /// <summary>
    /// Has no equality of its own, so two items count as the same member only when they are the
    /// same object. With fail set, Dispose throws before the name reaches the log.
    /// </summary>
    private sealed class Item(string name, List<string>? disposed = null, bool fail = false) : IDisposable
    {
        public void Dispose()
        {
            if (fail) throw new InvalidOperationException("dispose failed");
            disposed?.Add(name);
        }
        public override string ToString() => name;
    }

    public sealed class Tile : Component, IDisposable
    {
        public int Value;
        /// <summary>
        /// Destroys the whole GameObject, not the component alone, so releasing a tile from its
        /// collection takes the copy out of the scene.
        /// </summary>
        public void Dispose() => Destroy(GameObject);
    }

    private sealed class TileGenerator : CollectionGenerator<TileGenerator, Tile, Tile>
    {
        public TileGenerator(UnitedCollectionMode mode) : base(mode) { }
    }

    private sealed class TileArgGenerator : CollectionGenerator<TileArgGenerator, Tile, int, Tile>
    {
        public TileArgGenerator(UnitedCollectionMode mode) : base(mode) { }

        // A subclass reads the argument; the base only keeps it.
        public override Tile? Generate()
        {
            // The base call may answer null, as it does without a template, so the argument is
            // added only to a copy that exists.
            var tile = base.Generate();
            if (tile != null) tile.Value += Arg;
            return tile;
        }
    }

    /// <summary>
    /// Wants a Tile out of a GameObject template that carries none, so a copy can be made but not
    /// answered in the asked form.
    /// </summary>
    private sealed class MismatchGenerator : Generator<MismatchGenerator, GameObject, Tile> { }

    public static TheoryData<UnitedCollectionMode> Modes => new() { UnitedCollectionMode.List, UnitedCollectionMode.Queue };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Both_forms_keep_members_in_order_once_each_and_release_only_members(UnitedCollectionMode mode)
    {
        var disposed = new List<string>();
        var c = new GeneratorCollection<Item>(mode);
        Item a = new("a", disposed), b = new("b", disposed), x = new("x", disposed);
        // The repeated a and the null are both passed over, so four calls leave two members.
        c.Add(a); c.Add(b); c.Add(a); c.Add(null);
        Assert.Equal(2, c.Count);
        Assert.Same(a, c.Get(0));
        // Indexes just past the end (2) and below zero are answered with null instead of an
        // exception.
        Assert.Null(c.Get(c.Count));
        Assert.Null(c.Get(-1));

        c.Release(x);
        Assert.Empty(disposed);
        Assert.Equal(2, c.Count);

        c.Add(x);
        // Remove drops b without disposing it, whereas Release further down does both; x then
        // follows a directly.
        c.Remove(b);
        Assert.Equal(new[] { a, x }, c.Elements!);
        Assert.Empty(disposed);

        c.Release(a);
        Assert.Equal(new[] { "a" }, disposed);
        // Without an argument, Release disposes the members that are left and empties the
        // collection; a is not disposed a second time.
        c.Release();
        Assert.Equal(new[] { "a", "x" }, disposed);
        Assert.Equal(0, c.Count);
    }

    /// <summary>
    /// A record compares by Name, so a fresh Named("b") equals the stored one. This shows that
    /// lookups go by Equals and not by reference.
    /// </summary>
    private sealed record Named(string Name) : IDisposable
    {
        public void Dispose() { }
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Both_forms_find_and_remove_a_member_by_the_same_equality(UnitedCollectionMode mode)
    {
        var c = new GeneratorCollection<Named>(mode);
        c.Add(new Named("a"));
        c.Add(new Named("b"));
        c.Add(new Named("c"));
        // Equal to the b already held, so it must not be added; a stored duplicate would survive
        // the single Remove below.
        c.Add(new Named("b"));
        c.Remove(new Named("b")); // equal to a member, not the same object
        Assert.Equal(new[] { "a", "c" }, c.Elements!.Select(n => n.Name));
        c.Release(new Named("a"));
        Assert.Equal(new[] { "c" }, c.Elements!.Select(n => n.Name));
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_failing_dispose_leaves_the_collection_as_it_was(UnitedCollectionMode mode)
    {
        var c = new GeneratorCollection<Item>(mode);
        c.Add(new Item("ok"));
        c.Add(new Item("bad", fail: true));
        // The exception reaches the caller, and the count stays at 2 because members are not
        // dropped while a dispose fails.
        Assert.Throws<InvalidOperationException>(() => c.Release());
        Assert.Equal(2, c.Count);
    }

    [Fact]
    public void An_unknown_mode_keeps_nothing()
    {
        // C# lets any number be cast to an enum, so the 7 reaches the constructor. No store is
        // made for it, hence Elements is null and not empty.
        var c = new GeneratorCollection<Item>((UnitedCollectionMode)7);
        c.Add(new Item("a"));
        Assert.Equal(0, c.Count);
        Assert.Null(c.Elements);
        Assert.Null(c.Get(0));
    }

    [Fact]
    public void A_collection_generator_copies_its_template_and_keeps_every_copy()
    {
        var template = GameObject.CreateTemplate("Tile").AddComponent<Tile>();
        template.Value = 5;
        var generator = new TileGenerator(UnitedCollectionMode.Queue);
        Assert.Null(generator.Generate());

        generator.ControllerTemplate = template;
        var first = generator.Generate()!;
        var second = generator.Generate()!;
        Assert.Equal(5, first.Value);
        Assert.NotSame(first, second);
        Assert.False(first.GameObject.IsTemplate);
        Assert.Equal(new[] { first, second }, generator.Elements!);

        generator.GeneratorCollection!.Release(first);
        _host.Step();
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Equal(new[] { second }, generator.Elements!);
    }

    [Fact]
    public void A_collection_generator_with_an_argument_keeps_its_copies_in_its_collection()
    {
        var template = GameObject.CreateTemplate("Tile").AddComponent<Tile>();
        template.Value = 5;
        var generator = new TileArgGenerator(UnitedCollectionMode.List) { ControllerTemplate = template, Arg = 2 };

        var first = generator.Generate()!;
        // The argument is read anew at each Generate: 5 + 2 gives 7 for the first copy, 5 + 3
        // gives 8 for the second.
        generator.Arg = 3;
        var second = generator.Generate()!;

        Assert.Equal((7, 8), (first.Value, second.Value));
        Assert.Equal(new[] { first, second }, generator.Elements!);
        Assert.Equal(5, template.Value);
    }

    [Fact]
    public void A_copy_of_the_wrong_kind_is_answered_with_none_and_not_left_behind()
    {
        var generator = new MismatchGenerator { ControllerTemplate = GameObject.CreateTemplate("Plain") };
        Assert.Null(generator.Generate());
        _host.Step();
        // Both names are searched, inactive objects included, so a leftover is noticed with or
        // without the clone suffix. The second search also shows that Find does not return the
        // template itself.
        Assert.Null(GameObject.Find("Plain(Clone)", includeInactive: true));
        Assert.Null(GameObject.Find("Plain", includeInactive: true));
    }
}
