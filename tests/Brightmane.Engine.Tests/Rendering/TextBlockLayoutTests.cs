/*
 * Checks the steps that lay out a block of text: splitting it into lines, placing the lines from
 * their measured widths, and choosing a row height for a font size. Widths are plain numbers here,
 * so no font is needed.
 */
using System.Numerics;
using Brightmane.Engine.Rendering;

namespace Brightmane.Engine.Tests.Rendering;

public class TextBlockLayoutTests
{
    /// <summary>
    /// A carriage return with a newline is one break, spaces stay, and empty text still gives one
    /// empty line.
    /// </summary>
    [Theory]
    [InlineData("Gold +5", new[] { "Gold +5" })]
    [InlineData("Health +5 \n Food +10", new[] { "Health +5 ", " Food +10" })]
    [InlineData("a\r\nb\n\nc", new[] { "a", "b", "", "c" })]
    [InlineData("", new[] { "" })]
    public void SplitsOnEveryLineBreak(string text, string[] expected)
        => Assert.Equal(expected, TextBlockLayout.SplitLines(text));

    [Theory]
    [InlineData(new[] { 120f })]
    [InlineData(new[] { 180f, 150f })]
    [InlineData(new[] { 40f, 0f, 200.4f, 90f })]
    public void EveryLineFitsWholeInsideTheBlockOnARowOfItsOwn(float[] widths)
    {
        const int row = 60;
        var origins = new Vector2[widths.Length];
        // Place fills origins and returns the block's size: four widths give a height of 240, the
        // zero-width line included.
        var size = TextBlockLayout.Place(widths, row, origins);

        Assert.Equal(widths.Length * row, size.Y);
        for (int i = 0; i < widths.Length; i++)
        {
            Assert.Equal(i * row, origins[i].Y);
            Assert.InRange(origins[i].X, 0f, size.X);
            Assert.True(origins[i].X + widths[i] <= size.X, $"line {i} runs past the right edge");
            Assert.True(origins[i].Y + row <= size.Y, $"line {i} runs past the bottom");
            // centred: the space left of a line matches the space right of it, to a pixel
            Assert.InRange(size.X - (origins[i].X + widths[i]) - origins[i].X, -0.5f, 1.5f);
        }
    }

    [Fact]
    public void RowsLeaveRoomForTheGlyphsOfALine()
    {
        foreach (int font in new[] { 8, 48, 64, 256 })
            Assert.True(TextBlockLayout.RowHeight(font) >= font);
    }
}
