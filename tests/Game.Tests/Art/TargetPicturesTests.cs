using System.Numerics;
using Game.Art;
using Tarvo.Game;

namespace Game.Tests.Art;

/// <summary>The 52 target pictures: named as the level list, slot counts as their names say, slots laid out to fit.</summary>
public sealed class TargetPicturesTests
{
    [Fact]
    public void The_names_are_the_level_list_in_order()
        => Assert.Equal(new LevelSettingAsset().TargetGemSetNames, TargetPictures.Names);

    [Fact]
    public void Every_name_resolves_with_as_many_slots_as_its_name_says_laid_out_on_the_board()
    {
        Assert.Equal(52, TargetPictures.Names.Distinct().Count());
        foreach (var name in TargetPictures.Names)
        {
            var picture = TargetPictures.Get(name);
            Assert.NotNull(picture);
            Assert.Equal(name, picture!.Name);
            int expected = int.Parse(name.Split('_')[1]);
            Assert.InRange(expected, 1, 6);
            Assert.Equal(expected, picture.Slots.Count);
            foreach (var slot in picture.Slots)
            {
                Assert.InRange(slot.X, -1.6f, 1.6f);
                Assert.InRange(slot.Y, -1.2f, 1.2f);
                // A socket is drawn around the slot: it must fit the outline picture.
                float r = TargetPictures.SocketRadius * picture.SlotScale;
                Assert.True(MathF.Abs(slot.X) + r <= TargetPictures.OutlineSize.X / 2 && MathF.Abs(slot.Y) + r <= TargetPictures.OutlineSize.Y / 2, $"{name}: a socket leaves the picture");
            }
            // Filled slots show a gem each: they must not pile onto one another.
            for (int a = 0; a < picture.Slots.Count; a++)
            {
                for (int b = a + 1; b < picture.Slots.Count; b++)
                    Assert.True(Vector2.Distance(picture.Slots[a], picture.Slots[b]) >= 0.6f * picture.SlotScale, $"{name}: slots {a} and {b} overlap");
            }
        }
    }

    [Theory]
    [InlineData("TargetGemSet_7_0")]
    [InlineData("")]
    [InlineData("targetgemset_1_0")]
    public void An_unknown_name_has_no_picture(string name)
    {
        Assert.Null(TargetPictures.Get(name));
        Assert.Null(TargetPictures.Outline(name, 40f));
    }

    [Fact]
    public void An_outline_is_drawn_on_first_use_only_and_then_kept()
    {
        const string name = "TargetGemSet_5_3";
        const float density = 37f; // a density no other test asks for
        Assert.False(TargetPictures.IsOutlineDrawn(name, density));
        var first = TargetPictures.Outline(name, density);
        Assert.True(TargetPictures.IsOutlineDrawn(name, density));
        Assert.False(TargetPictures.IsOutlineDrawn("TargetGemSet_5_4", density));
        Assert.Same(first, TargetPictures.Outline(name, density));
        Assert.Equal(TargetPictures.OutlineSize.X, first!.Bounds.Size.X, 0.05f);

        // The silhouette is painted: the centre of a slot's socket is covered.
        var slot = TargetPictures.Get(name)!.Slots[0];
        float ppu = first.PixelsPerUnit;
        int px = (int)((slot.X + first.Bounds.Size.X / 2) * ppu), py = (int)((slot.Y + first.Bounds.Size.Y / 2) * ppu);
        Assert.True(first.Texture.GetPixel(px, py).A > 128);
    }
}
