using Client.Games.Common.Art;

namespace Client.Tests.Games.Common;

public sealed class StrokeFontTests
{
    /// <summary>Every letter the tables paint into their history marks; one the font lacks leaves a blank mark.</summary>
    [Theory]
    [InlineData("R")]
    [InlineData("B")]
    [InlineData("D")]
    [InlineData("T")]
    [InlineData("TIE")]
    [InlineData("A")]
    [InlineData("P")]
    public void The_letters_of_the_history_marks_are_drawn(string mark)
    {
        Assert.All(mark, c => Assert.True(StrokeFont.Has(c), $"no glyph for '{c}'"));
        Assert.True(StrokeFont.Measure(mark, 20) > 0);
    }
}
