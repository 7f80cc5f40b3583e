/*
 * Checks the parental gate on the game's main page, from the request to open a link or quit up to
 * the moment the machine is, or is not, told to do it. Most tests start from Asked, which runs the
 * page for a few frames and then requests a link, so the gate is normally open when the test body
 * begins. They answer through replay commands or by pressing keys on the gate itself, then read
 * the log and the platform's list of opened addresses. Runs are disposed by the tests, not by the
 * helper.
 */
using Sudsy.Engine;
using Sudsy.Game.Gate;

namespace Sudsy.Game.Tests.Popups;

/// <summary>The parental gate in front of every link and quit, on the real main page.</summary>
public class GateTests
{
    /// <summary>
    /// Hands back a live run, so the caller has to dispose it, which the tests do with a using on
    /// the discarded name. The gate is looked up only after the request, but it may be closed by
    /// then: a refused address never opens it.
    /// </summary>
    private static (GameRun Run, ParentalGate Gate) Asked(string url = "https://store.example/sudsy")
    {
        var run = new GameRun("mainpage");
        run.Frames(5);
        run.Runtime.Platform.OpenUrl(url);
        return (run, ParentalGate.Of(run.Runtime)!);
    }

    [Fact]
    public void A_link_opens_only_after_the_right_answer_and_once()
    {
        var (run, gate) = Asked();
        using var _ = run;
        Assert.True(gate.IsOpen);
        Assert.True(run.Obj(GateNames.Root).ActiveInHierarchy);
        Assert.Contains(run.Log.Lines, l => l.Text == "parental gate: asked before opening https://store.example/sudsy");
        // Time alone must not let the link through, so the page runs on for a while before the
        // list is checked.
        run.Frames(120);
        Assert.Empty(run.Platform.OpenedInstead!);
        run.Replay("gate right\nwait 2");
        // Assert.Single fails on two entries as well as on none, which is what proves that the
        // link opened once.
        Assert.Equal("https://store.example/sudsy", Assert.Single(run.Platform.OpenedInstead!));
        Assert.False(gate.IsOpen);
        Assert.Null(run.Runtime.Find(GateNames.Root));
        Assert.Contains(run.Log.Lines, l => l.Text == "parental gate: passed, opening https://store.example/sudsy");
    }

    [Theory]
    [InlineData("gate wrong", "parental gate: wrong answer, opening https://store.example/sudsy not done")]
    [InlineData("gate close", "parental gate: closed, opening https://store.example/sudsy not done")]
    [InlineData("key back", "parental gate: closed, opening https://store.example/sudsy not done")]
    public void A_wrong_answer_the_close_button_or_the_back_key_shut_it_and_open_nothing(string how, string line)
    {
        var (run, gate) = Asked();
        using var _ = run;
        run.Replay(how + "\nwait 2");
        Assert.False(gate.IsOpen);
        Assert.Empty(run.Platform.OpenedInstead!);
        // Last matters here: the line "asked before opening" has the same prefix and comes
        // earlier, so First would pick that one instead of the outcome.
        Assert.Equal(line, run.Log.Lines.Last(l => l.Text.StartsWith("parental gate:", StringComparison.Ordinal)).Text);
    }

    [Fact]
    public void One_wrong_digit_is_not_yet_an_answer()
    {
        var (run, gate) = Asked();
        using var _ = run;
        // Answer is a string of digits while Key takes a number, so the character is turned into
        // its value: '4' - '0' gives 4.
        gate.Key(gate.Answer[0] - '0');
        Assert.True(gate.IsOpen);
        Assert.Equal(new[] { gate.Answer[0] - '0' }, gate.Typed);
        Assert.Equal(gate.Answer[0].ToString(), run.Obj("gate_slot0").Text.Value);
        // Both digits are not yet an answer either: the confirm key is.
        gate.Key(gate.Answer[1] - '0');
        Assert.True(gate.IsOpen);
    }

    [Fact]
    public void Tapping_around_reaches_nothing_under_the_gate()
    {
        var (run, gate) = Asked();
        using var _ = run;
        // "Play" lies under the dimmed page: the tap is swallowed and the page stays.
        run.Replay("tap @Play\nwait 30");
        Assert.Equal("mainpage", run.Runtime.SceneName);
        // The gate staying open also shows that a tap beside the keys does not count as closing
        // it.
        Assert.True(gate.IsOpen);
    }

    [Fact]
    public void A_scene_change_drops_the_request()
    {
        var (run, gate) = Asked();
        using var _ = run;
        run.Runtime.LoadSceneNow("selectionscene");
        // No frame is stepped after the load: the request has to be gone as soon as the new scene
        // is in.
        Assert.False(gate.IsOpen);
        Assert.Contains(run.Log.Lines, l => l.Text == "parental gate: the scene changed, opening https://store.example/sudsy not done");
        Assert.Empty(run.Platform.OpenedInstead!);
    }

    [Fact]
    public void A_second_request_while_it_is_open_is_dropped()
    {
        var (run, gate) = Asked();
        using var _ = run;
        run.Runtime.Platform.OpenUrl("https://store.example/other");
        // The first request keeps its place. The later address is not queued either, since after
        // the right answer only the first one has been opened.
        Assert.Equal("opening https://store.example/sudsy", gate.Pending!.What);
        Assert.Single(run.Runtime.FindAll(GateNames.Root));
        run.Replay("gate right");
        Assert.Equal("https://store.example/sudsy", Assert.Single(run.Platform.OpenedInstead!));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void An_address_the_machine_would_refuse_is_refused_without_asking(string url)
    {
        var (run, gate) = Asked(url);
        using var _ = run;
        // The gate stays shut for these addresses, so a grown-up is never asked about something
        // that could not be opened anyway. The refusal shows up as a warning in the log.
        Assert.False(gate.IsOpen);
        Assert.Empty(run.Platform.OpenedInstead!);
        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("refused to open", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_question_is_a_product_a_child_cannot_guess_with_two_digits()
    {
        using var run = new GameRun("mainpage");
        var gate = ParentalGate.Of(run.Runtime)!;
        var seen = new HashSet<int>();
        // Each round needs the Cancel at its end. A request made while the gate is open is
        // dropped, so without it the first question would simply stay for all 300 rounds.
        for (var i = 0; i < 300; i++)
        {
            run.Runtime.Platform.Quit();
            Assert.InRange(gate.A, 3, 9);
            Assert.InRange(gate.B, 4, 9);
            // The ranges above guarantee two digits: the smallest product is 3 x 4 = 12 and the
            // largest 9 x 9 = 81.
            Assert.Equal(2, gate.Answer.Length);
            seen.Add(gate.A * gate.B);
            gate.Cancel();
        }
        // These ranges allow 25 different products (24, for example, comes from 3 x 8, 4 x 6 and 6
        // x 4), so more than 20 asks for nearly all of them.
        Assert.True(seen.Count > 20, $"only {seen.Count} different answers");
        Assert.False(run.Platform.QuitRequested);
    }

    [Fact]
    public void Opening_the_gate_leaves_the_game_s_own_dice_alone()
    {
        using var a = new GameRun("mainpage");
        using var b = new GameRun("mainpage");
        a.Runtime.Platform.OpenUrl("https://store.example/sudsy");
        // Only the first run has opened a gate. Had its question been drawn from Runtime.Random,
        // that generator would be further along than the other run's and the two numbers would
        // almost surely differ.
        Assert.Equal(b.Runtime.Random.Range(0, 1000), a.Runtime.Random.Range(0, 1000));
    }

    [Fact]
    public void Every_picture_the_gate_draws_is_in_the_content()
    {
        var (run, _) = Asked();
        using var _ = run;
        var art = Path.Combine(Repo.Root, "content", "art");
        // Looks at the direct children of the root only; a sprite nested deeper would not be
        // checked.
        var sprites = run.Obj(GateNames.Root).Children.SelectMany(c => c.Components.OfType<SpriteRenderer>()).ToList();
        // Assert.All passes on an empty list, so this keeps the next check from succeeding with
        // nothing to look at.
        Assert.NotEmpty(sprites);
        Assert.All(sprites, s => Assert.True(File.Exists(Path.Combine(art, s.Art)), s.Art));
    }

    [Fact]
    public void The_gate_is_lettered_in_the_games_own_numerals()
    {
        var (run, gate) = Asked();
        using var _ = run;
        gate.Key(gate.Answer[0] - '0');
        // Walks the whole tree below an object, the object itself first, so texts nested inside
        // keys and slots are counted too.
        static IEnumerable<GameObject> All(GameObject o) => o.Children.SelectMany(All).Prepend(o);
        var texts = All(run.Obj(GateNames.Root)).SelectMany(o => o.Components.OfType<UiText>()).ToList();
        Assert.Equal(13, texts.Count); // the question, two slots, ten keys
        Assert.All(texts, t => Assert.NotNull(t.Digits));
        foreach (var sign in new[] { "times", "equals" })
            Assert.True(File.Exists(Path.Combine(Repo.Root, "content", "art", "common", "digits", sign + ".svg")), sign);
    }
}
