using System.Numerics;
using Engine.Core;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>Lines broken as the window breaks them, and labels that shrink until their words fit.</summary>
public class TextLayoutTests
{
    /// <summary>Every glyph half an em wide, a space a quarter, an ideograph a whole one: widths a reader can add up.</summary>
    private sealed class EvenMeasurer : ITextMeasurer
    {
        public int Calls;

        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontStyle style, float lineSpacing)
        {
            Calls++;
            float width = 0f;
            foreach (char c in text) width += (c == ' ' ? 0.25f : c >= 0x2E80 ? 1f : 0.5f) * fontSize;
            return new Vector2(width, fontSize * lineSpacing);
        }
    }

    public static TheoryData<string, float, int, float, bool> Breaks => new()
    {
        // text, box width at size 10 (a letter is 5 wide, a space 2.5), lines, widest line, a word cut
        { "ab cd", 100f, 1, 22.5f, false },
        { "ab cd", 15f, 2, 10f, false },
        { "ab   ", 10f, 1, 10f, false },            // trailing spaces take no room
        { "abcdef", 15f, 2, 15f, true },            // too long a word is cut
        { "ab!", 10f, 2, 10f, true },               // a line may not start with "!"
        { "ab-cd", 15f, 2, 15f, false },            // after a hyphen is a break
        { "一二三四", 20f, 2, 20f, false },            // ideographs break anywhere
        { "一二。", 20f, 2, 20f, true },              // but not before "。": the text is too wide
        { "a\nb c", 100f, 2, 12.5f, false },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_at_spaces_and_between_ideographs_never_before_closing_punctuation(string text, float width, int lines, float widest, bool cut)
    {
        var result = TextLayout.Measure(text, 10f, FontStyle.Normal, 1f, width, new EvenMeasurer());

        Assert.Equal((lines, widest, lines * 10f, cut), (result.Count, result.Width, result.Height, result.SplitsWord));
    }

    [Fact]
    public void A_label_shrinks_to_the_largest_size_that_fits_and_no_further_than_its_minimum()
    {
        var host = HeadlessHost.Start();
        var measurer = new EvenMeasurer();
        TextMetrics.Measurer = measurer;
        var canvas = TestScenes.Canvas("ui");
        var label = GameObject.CreateUI("label", canvas.Transform).AddComponent<Text>();
        label.RectTrans!.SizeDelta = new Vector2(200f, 50f);
        label.FontSize = 40;
        label.Wrap = false;
        label.Value = "abcdefghij"; // 5 em: 200 wide at 40

        Assert.Equal(40, label.FittedFontSize); // no minimum: the size is fixed
        label.MinFontSize = 10;
        Assert.Equal(40, label.FittedFontSize);
        label.Value = "abcdefghijklmnop"; // 8 em
        Assert.Equal(25, label.FittedFontSize);
        label.Wrap = true;
        label.Value = "abcd efgh ijkl mnop"; // at 25 two lines 162.5 wide fill the 50 high; at 26 they are too high
        Assert.Equal(25, label.FittedFontSize);
        label.RectTrans.SizeDelta = new Vector2(15f, 50f);
        Assert.Equal(10, label.FittedFontSize); // a word is 20 wide even at 10: it stays at its minimum

        // The window is told the size that fits, and working it out again waits for a change.
        label.RectTrans.SizeDelta = new Vector2(200f, 50f);
        host.Step();
        Assert.Equal(25f, DrawList.Main.Texts[0].FontSize);
        int calls = measurer.Calls;
        host.Step(3);
        Assert.Equal(calls, measurer.Calls);
    }
}
