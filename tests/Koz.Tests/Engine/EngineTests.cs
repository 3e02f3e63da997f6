/*
 * Drives the engine through a headless host and checks input, object lookup, routines, animation,
 * screen changes and the interface controls. A test builds its scene in the action given to Host,
 * keeps references to the components it needs in captured variables, then sends clicks, keys or
 * time through the host and reads the result. Nothing moves between those calls: time passes only
 * through Frame and RunFor or within the host's input methods.
 */
using System.Numerics;
using Koz.Engine;
using static Koz.Tests.Engine.EngineFixture;

namespace Koz.Tests.Engine;

public class EngineTests
{
    [Fact]
    public void A_press_that_began_on_an_object_clicks_it_wherever_it_is_released()
    {
        // Assigned inside the build action, hence nullable here and read with ! once Host has
        // returned.
        Probe? card = null;
        var host = Host(s =>
        {
            var o = s.Create("kart1");
            o.AddComponent(new Sprite { Size = new Vector2(1, 1.4f) });
            card = o.AddComponent(new Probe());
        });
        var on = host.PointOf("kart1");
        host.Press(on);
        host.Release(new Vector2(5, 5));
        Assert.Equal(1, card!.Clicks);

        // The reverse order: a press on empty ground and a release over the card must add nothing,
        // so the count stays at 1.
        host.Press(new Vector2(5, 5));
        host.Release(on);
        Assert.Equal(1, card.Clicks);
    }

    [Fact]
    public void Interface_over_the_world_takes_the_press_and_the_nearest_world_object_wins()
    {
        Probe? near = null, far = null;
        Button? button = null;
        var clicks = 0;
        var host = Host(s =>
        {
            var a = s.Create("far");
            // The smaller z is nearer: 101 wins over 110. The far object is created first, and the
            // click is aimed at the centre of the near one.
            a.Position = new Vector3(0, 0, 110);
            a.AddComponent(new Sprite());
            far = a.AddComponent(new Probe());
            var b = s.Create("near");
            b.Position = new Vector3(0.2f, 0, 101);
            b.AddComponent(new Sprite());
            near = b.AddComponent(new Probe());
            var canvas = Canvas(s);
            var panel = UiBox(s, canvas, "panel", new Vector2(540, 100), new Vector2(200, 100));
            button = panel.AddComponent(new Button(() => clicks++));
        });
        host.Click(host.PointOf("near"));
        Assert.Equal((1, 0), (near!.Clicks, far!.Clicks));
        host.Click(new Vector2(540, 100));
        Assert.Equal(1, clicks);
        // The same click as before is repeated, so only the Interactable flag can account for the
        // count staying at 1.
        button!.Interactable = false;
        host.Click(new Vector2(540, 100));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_card_turned_edge_on_cannot_be_hit()
    {
        Probe? card = null;
        var host = Host(s =>
        {
            var o = s.Create("kart1");
            o.AddComponent(new Sprite());
            // A quarter turn about the vertical axis leaves the sprite no width on the screen. The
            // click still goes to the object's own point, so it misses because of the turn and not
            // because of its aim.
            o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            card = o.AddComponent(new Probe());
        });
        host.Click(host.PointOf("kart1"));
        Assert.Equal(0, card!.Clicks);
    }

    [Fact]
    public void Objects_are_found_by_name_active_or_not_and_copies_are_named_clones()
    {
        var host = Host(s =>
        {
            var p = s.Create("panelIhale");
            s.Create("ihale1", p);
            // Only the parent is switched off; the child is then inactive in the hierarchy through
            // it, yet Find must still return it.
            p.SetActive(false);
        });
        Assert.NotNull(host.Scene.Find("ihale1"));
        Assert.False(host.Find("ihale1").ActiveInHierarchy);

        var copy = host.Scene.Instantiate(host.Find("panelIhale"), new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal("panelIhale(Clone)", copy.Name);
        // The source panel is inactive at this point, so the copy does not take over that state.
        Assert.True(copy.ActiveSelf);
        Assert.Same(copy, host.Scene.Find("panelIhale(Clone)"));

        // The delay is one second: after 0.9 the copy is still there, after 1.1 in total it is
        // gone.
        host.Scene.Destroy(copy, 1f);
        host.RunFor(0.9);
        Assert.NotNull(host.Scene.Find("panelIhale(Clone)"));
        host.RunFor(0.2);
        Assert.Null(host.Scene.Find("panelIhale(Clone)"));
    }

    /// <summary>
    /// Notes the game time at the start, after the half-second wait and after one more frame, which
    /// makes three entries when it has run to its end.
    /// </summary>
    private static IEnumerator<object?> Waits(List<double> at, Runtime rt)
    {
        at.Add(rt.Time.Elapsed);
        yield return new WaitForSeconds(0.5f);
        at.Add(rt.Time.Elapsed);
        yield return null;
        at.Add(rt.Time.Elapsed);
    }

    [Fact]
    public void A_delayed_routine_resumes_after_its_wait_and_the_host_skips_idle_time()
    {
        var at = new List<double>();
        var host = Host(_ => { });
        host.Scene.StartRoutine(Waits(at, host.Runtime));
        var frames = host.Runtime.Time.FrameCount;
        host.RunFor(2);
        Assert.Equal(3, at.Count);
        // The routine may not resume early; the extra 0.02 leaves room for it to resume on the
        // first frame after the wait is over.
        Assert.InRange(at[1] - at[0], 0.5, 0.52);
        // Two seconds stepped at, say, 60 frames a second would take 120 frames, so fewer than 10
        // shows that the host jumps over time in which nothing is due.
        Assert.True(host.Runtime.Time.FrameCount - frames < 10, "idle time was stepped frame by frame");
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_not_while_inactive()
    {
        Probe? probe = null;
        var host = Host(s =>
        {
            var o = s.Create("x");
            probe = o.AddComponent(new Probe());
            o.SetActive(false);
        });
        host.Frame();
        // A frame passes while the object is inactive, and neither Start nor Update may have run.
        Assert.Equal((0, 0), (probe!.Starts, probe.Updates));
        host.Find("x").SetActive(true);
        host.Frame();
        host.Frame();
        // Two frames after activation give two updates and one start, so Start and the first
        // Update fall in the same frame.
        Assert.Equal((1, 2), (probe.Starts, probe.Updates));
    }

    [Fact]
    public void An_animation_tweens_and_ends_where_its_last_key_says()
    {
        var host = Host(s =>
        {
            // Scale goes from 0.5 to 1.2 and then to a last key without a value, which ends at the
            // object's own scale of 1, as the final checks show. The move track runs beside it
            // over the same 0.3 seconds.
            s.Clips.Add(new AnimationClip("teklif1",
                Track.Scale((0, new Vector3(0.5f)), (0.2f, new Vector3(1.2f)), (0.3f, null)),
                Track.Move((0, new Vector3(0, -1, 0)), (0.3f, new Vector3(0, 1, 0)))));
            s.Create("masa1teklif").AddComponent<Animator>();
        });
        var o = host.Find("masa1teklif");
        o.GetComponent<Animator>()!.Play("teklif1");
        // No frame has run since Play, so the first key must be applied by Play itself.
        Assert.Equal(0.5f, o.Scale.X, 3);
        host.RunFor(0.1);
        // At 0.1 s the scale is between its first two keys; the wide range leaves the shape of the
        // easing open.
        Assert.InRange(o.Scale.X, 0.6f, 1.2f);
        host.RunFor(0.5);
        Assert.Equal(1f, o.Scale.X, 3);
        Assert.Equal(1f, o.Position.Y, 3);
        Assert.False(o.GetComponent<Animator>()!.IsPlaying);
    }

    [Fact]
    public void A_screen_load_takes_effect_at_the_end_of_the_frame()
    {
        var screens = new ScreenRegistry();
        var log = new List<string>();
        // Screen a asks for screen b from within its own update, so the change is requested in the
        // middle of a frame.
        screens.Register("a", s => s.Create("a").AddComponent(new LoadsOnUpdate(log)));
        screens.Register("b", s => s.Create("b"));
        var host = new Koz.Engine.Hosting.HeadlessHost(Koz.Engine.Services.EngineServices.ForTests(), screens, "a");
        host.Frame();
        Assert.Equal("b", host.Runtime.CurrentScreen);
        // One entry only: the old screen is updated once and not again after the change.
        Assert.Equal(new[] { "update a" }, log);
        // A name that was never registered must neither throw nor unload the screen that is
        // showing.
        host.Runtime.LoadScreenNow("missing");
        Assert.Equal("b", host.Runtime.CurrentScreen);
    }

    private sealed class LoadsOnUpdate(List<string> log) : Behaviour
    {
        public override void Update()
        {
            // Logged before the request, so the entry proves the update ran on screen a.
            log.Add("update a");
            Runtime.LoadScreen("b");
        }
    }

    [Fact]
    public void A_text_field_takes_typed_text_up_to_its_cap_and_reports_the_end_of_the_edit()
    {
        string? ended = null;
        TextField? field = null;
        var host = Host(s =>
        {
            var c = Canvas(s);
            var o = UiBox(s, c, "oyuncu4", new Vector2(540, 900), new Vector2(400, 80));
            field = o.AddComponent(new TextField { CharacterLimit = 5, OnEndEdit = t => ended = t });
        });
        // The click gives the field the focus, which typed text and keys need to reach it.
        host.Click("oyuncu4");
        host.Type("Şükrü Öğe");
        // Nine characters are typed and the cap is 5, so the space and the second word are
        // dropped.
        Assert.Equal("Şükrü", field!.Text);
        host.Key(Key.Backspace);
        host.Key(Key.Enter);
        // Backspace takes the fifth letter, then Enter ends the edit, reports the four that are
        // left and gives up the focus.
        Assert.Equal("Şükr", ended);
        Assert.False(field.Focused);
    }

    /// <summary>
    /// The cap counts letters as the reader sees them, not chars. Eleven plain letters and an emoji
    /// make 12 although the string holds 13 chars; the flag takes four chars and still counts as
    /// one, as does the e with its accent.
    /// </summary>
    [Theory]
    [InlineData("an emoji as the last letter", "Abcdefghijk😀xyz", "Abcdefghijk😀")]
    [InlineData("an emoji past the cap", "Abcdefghijkl😀", "Abcdefghijkl")]
    [InlineData("a flag of two code points", "Abcdefghijk🇹🇷", "Abcdefghijk🇹🇷")]
    [InlineData("a letter with a combining accent", "Abcdefghijke\u0301x", "Abcdefghijke\u0301")]
    public void A_name_is_capped_at_twelve_letters_and_never_cut_inside_one(string what, string typed, string expected)
    {
        TextField? field = null;
        var host = Host(s =>
        {
            var c = Canvas(s);
            var o = UiBox(s, c, "oyuncu4", new Vector2(540, 900), new Vector2(400, 80));
            field = o.AddComponent(new TextField { CharacterLimit = 12 });
        });
        host.Click("oyuncu4");
        host.Type(System.Text.RegularExpressions.Regex.Unescape(typed));
        Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(expected), field!.Text);
        // A cap that cut by chars could leave half an emoji at the end. When the text has
        // surrogates at all, its last two chars must therefore form a pair; a text without any
        // passes at once.
        Assert.False(field.Text.Any(char.IsSurrogate) && !char.IsSurrogatePair(field.Text, field.Text.Length - 2), what);
    }

    [Fact]
    public void A_drop_down_opens_on_a_click_and_a_click_on_an_entry_chooses_it()
    {
        var chosen = new List<int>();
        Dropdown? dd = null;
        var host = Host(s =>
        {
            var c = Canvas(s);
            var o = UiBox(s, c, "elsayisi", new Vector2(540, 1000), new Vector2(400, 80));
            // ItemHeight equals the control's own height, and the callback puts each chosen index
            // into the list.
            dd = o.AddComponent(new Dropdown { ItemHeight = 80, OnValueChanged = chosen.Add });
            dd.Options.AddRange(new[] { "1", "3", "5" });
        });
        host.Click("elsayisi");
        Assert.True(dd!.IsOpen);
        // entries hang below the control: the third one is 2.5 rows under its bottom edge
        host.Click(new Vector2(540, 960 - 80 * 2.5f));
        Assert.False(dd.IsOpen);
        // The value reported is the index of the entry, 2, and not its text "5".
        Assert.Equal(new[] { 2 }, chosen);
        dd.SetValueWithoutNotify(0);
        // Setting the value from code must not call the callback, so the list still holds just the
        // click.
        Assert.Single(chosen);
    }
}
