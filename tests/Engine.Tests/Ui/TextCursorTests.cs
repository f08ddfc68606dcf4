/*
 * Checks the cursor positions UiText reports against widths and line heights from the text's own
 * Measurer, so that no font metrics are written into the test.
 */
using System.Numerics;
using VelmoranGames.Engine;
using VelmoranGames.Engine.Rendering;
using VelmoranGames.Engine.Ui;

namespace VelmoranGames.Engine.Tests.Ui;

public sealed class TextCursorTests
{
    [Fact]
    public void Cursor_positions_follow_the_lines_and_the_alignment()
    {
        using var ui = new UiFixture();
        var box = ui.Box("Quest", null, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 200));
        var text = box.AddUi<UiText>();
        text.FontSize = 20;
        text.Value = "first line\nnext";
        var m = text.Measurer;
        var lh = m.LineHeight(20);
        // Positions are relative to the middle of the 200 × 200 box with y up, so its top left
        // corner is (-100, 100).
        Assert.Equal(new System.Numerics.Vector2(-100, 100), text.GetCursorPosition(0));
        Assert.Equal(-100 + m.MeasureWidth("first", 20), text.GetCursorPosition(5).X, 3);
        Assert.Equal(new System.Numerics.Vector2(-100, 100 - lh), text.GetCursorPosition(11)); // start of "next"

        text.Alignment = TextAnchor.MiddleRight;
        // Index 15 is the end of the text: 10 characters, the line break, then 4.
        var end = text.GetCursorPosition(15);
        Assert.Equal(100f, end.X, 3);
        // The expected value is 0, because the block's top is at lh and the second line starts one
        // lh lower.
        Assert.Equal(lh * 2 / 2 - lh, end.Y, 3); // two lines centred: the second starts half a block below the middle
        Assert.Equal(m.MeasureWidth("u_munlck", 20), text.GetPreferredWidth("u_munlck"), 3);
    }
}
