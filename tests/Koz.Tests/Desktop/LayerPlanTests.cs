using System.Numerics;
using Koz.Desktop.Rendering;
using Koz.Desktop.Window;
using Koz.Engine;
using Koz.Engine.Services;

namespace Koz.Tests.Desktop;

/// <summary>
/// Which part of the picture comes from the cached layers: what lies below the first changing object and
/// above the last stays cached until one of its own objects (or a parent) changes or the window does.
/// A layer that is not drawn again after such a change would show a stale picture for good.
/// </summary>
public class LayerPlanTests
{
    private static readonly LayerFrame Window = new(540, 960, Letterbox.Fit(540, 960, 1080, 1920), 5f, 1080, 1920);

    /// <summary>A cloth, three cards in depth order (card 2 under a parent), a plate on a canvas with a label.</summary>
    public sealed class Table
    {
        public readonly Runtime Rt;
        public readonly DrawList List = new();
        public readonly LayerPlan Plan = new();
        public double Now;

        public Table()
        {
            var screens = new ScreenRegistry();
            screens.Register("t", s =>
            {
                s.Create("cloth").AddComponent(new Sprite { Size = new Vector2(10, 18) }).Owner.Position = new Vector3(0, 0, 200);
                s.Create("card1").AddComponent(new Sprite()).Owner.Position = new Vector3(0, 0, 120);
                var hand = s.Create("hand");
                s.Create("card2", hand).AddComponent(new Sprite()).Owner.Position = new Vector3(0, 0, 110);
                s.Create("card3").AddComponent(new Sprite()).Owner.Position = new Vector3(0, 0, 100);
                var canvas = s.Create("Canvas");
                canvas.AddComponent(new Canvas());
                var plate = s.Create("plate", canvas);
                plate.Size = new Vector2(200, 80);
                plate.AddComponent(new UiImage());
                s.Create("name", plate).AddComponent(new Label { Text = "Siz" }).Owner.Size = new Vector2(200, 40);
            });
            Rt = new Runtime(EngineServices.ForTests(), screens);
            Rt.LoadScreenNow("t");
            Frame();
        }

        public SceneObject this[string name] => Rt.Scene!.Require(name);

        public void Frame(double after = 1.0 / 60, LayerFrame? frame = null)
        {
            Now += after;
            List.Build(Rt);
            Plan.Plan(List, Now, frame ?? Window);
        }

        public string[] Names(int from, int to) => Enumerable.Range(from, to - from).Select(i => List[i].Owner.Name).ToArray();
        public string[] Live => Names(Plan.LiveFrom, Plan.LiveTo);
        public string[] Below => Names(0, Plan.LiveFrom);
        public string[] Above => Names(Plan.LiveTo, List.Count);
    }

    [Fact]
    public void A_card_in_flight_is_drawn_afresh_between_the_layer_below_it_and_the_layer_above_it()
    {
        var t = new Table();
        Assert.Equal(["cloth", "card1", "card2", "card3", "plate", "name"], t.Names(0, t.List.Count));
        Assert.False(t.Plan.AnyLive);

        t["card2"].Position += new Vector3(0.1f, 0, 0);
        t.Frame();
        Assert.Equal(["card2"], t.Live);
        Assert.Equal(["cloth", "card1"], t.Below);
        Assert.Equal(["card3", "plate", "name"], t.Above);
        Assert.True(t.Plan.BelowStale && t.Plan.AboveStale);

        // it keeps moving: the layers hold
        t["card2"].Position += new Vector3(0.1f, 0, 0);
        t.Frame();
        Assert.Equal(["card2"], t.Live);
        Assert.False(t.Plan.BelowStale || t.Plan.AboveStale);
    }

    public static TheoryData<string, Action<Table>, bool, bool> Changes => new()
    {
        // change while card2 moves, layer below stale, layer above stale
        { "the cloth's tint (one frame, below)", t => t["cloth"].GetComponent<Sprite>()!.Tint = new ColorF(1, 0, 0, 1), true, false },
        { "the label's text", t => t["name"].GetComponent<Label>()!.Text = "Ben", false, true },
        { "the plate's parent canvas moved", t => t["Canvas"].Position += Vector3.UnitX, false, true },
        { "a card above hidden", t => t["card3"].SetActive(false), false, true },
        { "a card below faded out", t => t["card1"].Alpha = 0f, true, false },
        { "a new plate on the canvas", t => t.Rt.Scene!.Create("plate2", t["Canvas"]).AddComponent(new UiImage()).Owner.Size = Vector2.One, false, true },
        { "the window resized", t => { }, true, true },
        { "nothing", t => { }, false, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_layer_is_drawn_again_exactly_when_something_in_it_or_the_window_changed(string change, Action<Table> act, bool belowStale, bool aboveStale)
    {
        var t = new Table();
        for (var i = 0; i < 3; i++)
        {
            t["card2"].Position += new Vector3(0.1f, 0, 0);
            t.Frame();
        }
        act(t);
        t["card2"].Position += new Vector3(0.1f, 0, 0);
        var frame = change.StartsWith("the window") ? Window with { TargetWidth = 600, TargetHeight = 1066, Letterbox = Letterbox.Fit(600, 1066, 1080, 1920) } : Window;
        t.Frame(frame: frame);
        // a one-off change makes its own object live for a moment, which moves the layers' bounds: either way the
        // layer that held it must not stay as it was
        var below = t.Plan.BelowStale || !t.Below.SequenceEqual(["cloth", "card1"]);
        var above = t.Plan.AboveStale || !t.Above.SequenceEqual(["card3", "plate", "name"]);
        Assert.Equal((belowStale, aboveStale), (below, above));
    }

    [Fact]
    public void A_card_that_came_to_rest_joins_a_layer_once_it_has_been_still_for_a_moment()
    {
        var t = new Table();
        t["card2"].Position += Vector3.UnitX;
        t.Frame();
        t["card3"].Position += Vector3.UnitX;
        t.Frame(after: LayerPlan.LiveFor / 2);
        Assert.Equal(["card2", "card3"], t.Live);

        t["card3"].Position += Vector3.UnitX;
        t.Frame(after: LayerPlan.LiveFor);
        Assert.Equal(["card3"], t.Live);
        Assert.Equal(["cloth", "card1", "card2"], t.Below);
        Assert.True(t.Plan.BelowStale);
    }
}
