/*
 * Tests the text component through what it draws: each test builds one text on a new canvas, draws
 * that canvas into a command list and inspects the text commands. The fixed-advance measurer from
 * the base class makes each character half the font size wide, so line breaks and positions can be
 * worked out by hand. Later tests cover reuse of the layout, allocation while drawing, and clicks
 * on links, which are fed through the host's pointer input.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class TextTests : UITestHost
{
    // Glyphs are half the font size wide: at 40 reference px, 20 per character (10 px on the half-scale screen).
    private Text MakeText(string content, Anchors anchors, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var canvas = UIFactory.Canvas();
        return UIFactory.Text(canvas.transform, "GText", content, anchors, fontSize: 40, color: Color.White, alignment: alignment, raycastTarget: true);
    }

    /// <summary>
    /// Draws the whole canvas again on each call, so two calls show whether the second draw reused
    /// the layout of the first.
    /// </summary>
    private DrawCommand[] TextCommands(Text text) =>
        DrawCanvas(text.GetComponentInParent<Canvas>()!).Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToArray();

    /// <summary>The drawn lines, top to bottom, each the concatenation of its pieces from left to right.</summary>
    private string[] Lines(Text text) =>
        TextCommands(text)
            .GroupBy(c => MathF.Round(c.A.Y, 1))
            .OrderBy(g => g.Key)
            .Select(g => string.Concat(g.OrderBy(c => c.A.X).Select(c => c.Text)))
            .ToArray();

    /// <summary>
    /// A width of 200 holds 10 characters and 100 holds 5. Spaces at a break are dropped, while
    /// those inside a line are kept. "spaces" needs 120, so it is cut after five letters, and a
    /// colour change inside "Hello" is no place to break.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 200, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("你好世界你好", 100, new[] { "你好世界你", "好" })]
    [InlineData("abcdefghij", 100, new[] { "abcde", "fghij" })]
    [InlineData("one\ntwo  three", 1000, new[] { "one", "two  three" })]
    [InlineData("wrap   spaces", 100, new[] { "wrap", "space", "s" })]
    [InlineData("<color=#FF0000>He</color>llo world", 120, new[] { "Hello", "world" })]
    public void Text_wraps_at_spaces_between_cjk_characters_and_inside_overlong_words(string content, float width, string[] expected)
    {
        var text = MakeText(content, Anchors.At(0, 1, width, 1000));
        Assert.Equal(expected, Lines(text));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 20, 382)]
    [InlineData(TextAnchor.MiddleCenter, 260, 470)]
    [InlineData(TextAnchor.LowerRight, 500, 558)]
    public void Alignment_places_the_block_in_its_rectangle(TextAnchor alignment, float x, float y)
    {
        // 1000×400 reference px centred: 500×200 px at (20, 380); "ab" is 40 wide, one 48-high line.
        var text = MakeText("ab", Anchors.Center(1000, 400), alignment);
        var cmd = Assert.Single(TextCommands(text));
        // The 48-unit line is 24 px high and the glyphs 20 px, so the text starts 2 px below the
        // line's top: 380 + 2 = 382 for the upper case. Centred, the line's top is 380 + (200 -
        // 24) / 2 = 468, giving 470; at the bottom it is 580 - 24 = 556, giving 558.
        Assert.Equal(new Vector2(x, y), cmd.A);
        Assert.Equal(20, cmd.Height, 3);
    }

    [Fact]
    public void Truncated_text_drops_the_lines_that_do_not_fit()
    {
        // Three lines of 48 need 144 units and the box has 100, so two lines (96) fit. Until
        // truncation is chosen the third is drawn past the box.
        var text = MakeText("a\nb\nc", Anchors.At(0, 1, 500, 100));
        Assert.Equal(3, TextCommands(text).Length);
        text.verticalOverflow = VerticalWrapMode.Truncate;
        Assert.Equal(new[] { "a", "b" }, Lines(text));
    }

    [Fact]
    public void Bold_draws_a_second_pass_and_rich_colours_override_the_text_colour()
    {
        var text = MakeText("<b>B</b><color=#00FF00>g</color>", Anchors.Center(1000, 400));
        var cmds = TextCommands(text);
        // Two commands for the bold letter, the second shifted slightly to the right to thicken
        // it, then one for the coloured letter.
        Assert.Equal(3, cmds.Length);
        Assert.Equal(cmds[0].Text, cmds[1].Text);
        Assert.True(cmds[1].A.X > cmds[0].A.X);
        Assert.Equal(new Color(0, 255, 0), cmds[2].Color);
        Assert.Equal(Color.White, cmds[0].Color);
    }

    [Fact]
    public void Layout_is_reused_until_the_text_or_its_size_changes()
    {
        var text = MakeText("hello world", Anchors.At(0, 1, 1000, 200));
        var first = TextCommands(text)[0].Text;
        // Compares references, not contents, so an equal string built anew for the second draw
        // would fail here.
        Assert.Same(first, TextCommands(text)[0].Text);

        // Assigning an equal text must not discard the layout.
        text.text = "hello world";
        Assert.Same(first, TextCommands(text)[0].Text);

        // Eleven characters need 220 units, so a width of 120 forces a break and shows that a size
        // change alone triggers a new layout.
        text.rectTransform.sizeDelta = new Vector2(120, 200);
        Assert.Equal(new[] { "hello", "world" }, Lines(text));

        text.text = "bye";
        Assert.Equal(new[] { "bye" }, Lines(text));
    }

    [Fact]
    public void A_one_line_text_that_changes_is_laid_out_again_without_allocating()
    {
        const string hint = "Hold the screen to send people";
        var text = MakeText(hint, Anchors.At(0, 1, 1000, 200));
        var canvas = text.GetComponentInParent<Canvas>()!;
        var list = new DrawList();
        // Drawn once with each text, so the lists the layout keeps have grown to their size.
        foreach (var t in new[] { hint, "3/20", hint })
        {
            text.text = t;
            list.Clear();
            canvas.Draw(list, Host.ScreenWidth, Host.ScreenHeight);
        }

        long bytes = 0;
        // The short texts here were not used in the warm-up, so a layout remembered for an earlier
        // string cannot account for the result.
        foreach (var t in new[] { "4/20", hint, "5/20" })
        {
            text.text = t;
            list.Clear();
            // The text is set and the list cleared before the counter is read, so only Draw is
            // measured. The counter belongs to this thread, which keeps other threads' allocations
            // out of it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            canvas.Draw(list, Host.ScreenWidth, Host.ScreenHeight);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, bytes);
        // Confirms that the last text was really laid out, since a draw that skipped the work
        // would also allocate nothing.
        Assert.Equal(new[] { "5/20" }, Lines(text));
    }

    [Fact]
    public void Clicking_a_link_raises_its_id()
    {
        var text = MakeText("Read <link=\"terms\">Terms</link> and <link=\"privacy\">Privacy</link>", Anchors.Center(1000, 400));
        var clicked = new List<string>();
        text.onLinkClicked.AddListener(clicked.Add);

        Assert.True(text.TryGetLinkScreenRect("privacy", out var privacy));
        // Fifteen characters come before the link, so it starts at 20 + 15 × 10 = 170; its seven
        // letters are 70 px wide, and the height is the full 24 px line rather than the glyphs'
        // 20.
        Assert.Equal(new Rect(170, 380, 70, 24), privacy);
        Assert.True(text.TryGetLinkScreenRect("terms", out var terms));
        Assert.False(text.TryGetLinkScreenRect("cookies", out _));

        Click(privacy.center);
        Assert.Equal(new[] { "privacy" }, clicked);

        Click(new Vector2(30, 392)); // "Read"
        // A link counts as clicked only if press and release fall on the same one, so the list
        // still holds just the first click.
        Press(terms.center);
        Release(privacy.center); // pressed on one link, released on another
        Assert.Single(clicked);

        Click(terms.center);
        Assert.Equal(new[] { "privacy", "terms" }, clicked);
    }

    /// <summary>
    /// The link and the button overlap, and a click must reach exactly one of them: the counters
    /// are checked after each click to show that the other did not fire.
    /// </summary>
    [Fact]
    public void A_link_inside_a_button_takes_its_own_clicks_and_leaves_the_rest_to_the_button()
    {
        var canvas = UIFactory.Canvas();
        var buttonClicks = 0;
        var button = UIFactory.Button(canvas.transform, "b", "", Anchors.Center(1000, 400), Color.Gray, () => buttonClicks++);
        var label = button.GetComponentInChildren<Text>()!;
        label.text = "see <link=\"terms\">terms</link>";
        label.raycastTarget = true;
        var links = new List<string>();
        label.onLinkClicked.AddListener(links.Add);

        Assert.True(label.TryGetLinkScreenRect("terms", out var terms));
        Click(terms.center);
        Assert.Equal(new[] { "terms" }, links);
        Assert.Equal(0, buttonClicks);

        Click(new Vector2(40, 400)); // inside the button, away from the text
        Assert.Equal(1, buttonClicks);
        Assert.Single(links);
    }
}
