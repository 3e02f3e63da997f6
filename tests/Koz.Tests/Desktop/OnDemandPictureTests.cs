using Koz.Desktop.Art;
using Koz.Desktop.Rendering;
using Koz.Engine.Services;
using Raylib_cs;

namespace Koz.Tests.Desktop;

/// <summary>
/// The pictures only a table shows are drawn only when a frame first shows one. These run on the CPU side alone (no
/// window): what is drawn, when, and what a failing picture does.
/// </summary>
public class OnDemandPictureTests
{
    private sealed class Lines : ILog
    {
        public readonly List<string> All = new();
        public void Log(string text) { lock (All) All.Add(text); }
    }

    [Fact]
    public async Task The_table_pictures_and_the_rest_started_without_them_are_every_picture_once()
    {
        var faces = CardArt.TablePictures().Select(f => f.Name).ToList();
        Assert.Equal(52, faces.Count(n => CardArt.Names.Take(52).Contains(n)));
        // what the menu shows is drawn at start-up
        var rest = CardArt.Start(tablePictures: false);
        Assert.Contains("masa2", rest.Keys);
        try
        {
            Assert.Empty(rest.Keys.Intersect(faces));
            Assert.Equal(CardArt.Names.Order(StringComparer.Ordinal), rest.Keys.Concat(faces).Order(StringComparer.Ordinal));
        }
        finally
        {
            foreach (var t in rest.Values) Raylib.UnloadImage(await t);
        }
    }

    [Fact]
    public void Only_the_pictures_asked_for_are_drawn_each_once_and_a_failing_one_is_logged_not_thrown()
    {
        var log = new Lines();
        using var library = new TextureLibrary(log);
        var drawn = new System.Collections.Concurrent.ConcurrentBag<string>();
        Func<Image> Draw(string name) => () => { drawn.Add(name); return Raylib.GenImageColor(4, 4, Color.White); };
        library.AddOnDemand([
            ("kupa2", Draw("kupa2")), ("kupa3", Draw("kupa3")), ("maca14", Draw("maca14")),
            ("karo5", () => throw new InvalidOperationException("no ink")),
        ]);
        Assert.Equal(4, library.OnDemand);
        Assert.True(library.WaitsToBeMade("Image/kupa2"));
        Assert.False(library.WaitsToBeMade("Image/arka"));

        // with and without the prefix, twice in one frame, and a name that is no on-demand picture
        Assert.Equal(2, library.Make(["Image/kupa2", "kupa3", "Image/kupa2", "Image/arka"]));
        Assert.Equal(["kupa2", "kupa3"], drawn.Order(StringComparer.Ordinal));
        Assert.False(library.WaitsToBeMade("kupa2"));
        Assert.True(library.WaitsToBeMade("maca14"));
        Assert.Equal(2, library.OnDemand);

        // a drawn picture is not drawn again
        Assert.Equal(0, library.Make(["kupa2"]));
        Assert.Equal(2, drawn.Count);

        Assert.Equal(0, library.Make(["karo5"]));
        Assert.Contains(log.All, l => l.Contains("karo5 could not be drawn") && l.Contains("no ink"));
        Assert.False(library.WaitsToBeMade("karo5"));
        Assert.Equal(1, library.OnDemand);
        // the two drawn wait to be uploaded with the next frame that shows them; the failed one is gone
        Assert.Equal(3, library.Count);
    }
}
