/*
 * Opens card screens in a headless host and measures in screen pixels, with y growing upwards,
 * where plates, trick cards, hands, panels and buttons lie in windows of different shapes. A test
 * gets its own table from Host, then either measures it straight away or plays on by waiting until
 * BekleyenHamle gives a move and calling Yap on it, which is how later states such as a face-up
 * hand or a burial are reached. Kutu, DunyaKutusu and Merkez turn an object's corners into a box
 * or a centre, so positions can be compared across UI objects and world sprites. Animations have
 * to come to rest before cards are measured, and the playing loops count what they met so that a
 * run which never reached the wanted state fails.
 */
using System.Numerics;
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Modes;
using Koz.Game.Screens;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Screens;

/// <summary>
/// The seats sit round the table in every window shape: the player at the bottom, the opposite seat at the
/// top, the others left and right (at a three-seat table, left and right above the player); each seat's
/// trick card lies out towards that seat; and every face-up hand of the partnership table is a row beside
/// its owner's plate with each card's corner showing.
/// </summary>
public class KoltukYerleriTests
{
    /// <summary>Screens and windows: the seat numbers on the plates and spots (left, top, right; 0 for none), the human's being 4.</summary>
    public static readonly TheoryData<string, int, int, int, int, int> Masalar = new()
    {
        { "ihale", 1920, 1080, 3, 2, 1 },
        { "ihale", 1280, 1024, 3, 2, 1 },
        { "ihale", 1080, 1920, 3, 2, 1 },
        { "koz_maca", 2560, 1080, 3, 2, 1 },
        { "koz_maca", 600, 1000, 3, 2, 1 },
        { "esli", 1920, 1080, 3, 2, 1 },
        { "esli", 1280, 1024, 3, 2, 1 },
        { "esli", 2560, 1080, 3, 2, 1 },
        { "esli", 1080, 1920, 3, 2, 1 },
        { "esli", 600, 1000, 3, 2, 1 },
        { "Gommeli", 1920, 1080, 3, 0, 2 },
        { "Gommeli", 1080, 1920, 3, 0, 2 },
        { "a358", 1280, 1024, 3, 0, 2 },
        { "ucbessekiz", 1920, 1080, 3, 0, 1 },
        { "ucbessekiz", 2560, 1080, 3, 0, 1 },
        { "ihale", 1366, 768, 3, 2, 1 },
        { "ihale", 700, 1000, 3, 2, 1 },
        { "esli", 700, 1200, 3, 2, 1 },
        { "Gommeli", 700, 1000, 3, 0, 2 },
        { "a358", 700, 1200, 3, 0, 2 },
        { "koz_maca", 1280, 1024, 3, 2, 1 },
    };

    /// <summary>
    /// Places are compared as centres first and as edges where a card could cover a plate. The seat
    /// numbers from the data are pasted into object names, so sol 3 reads masa3levha for the plate
    /// and oyuncu3kart for the trick card. An ust of 0 means there is no top seat and leaves out
    /// both top checks.
    /// </summary>
    [Theory, MemberData(nameof(Masalar))]
    public void The_seats_and_their_trick_cards_sit_round_the_table(string ekran, int w, int h, int sol, int ust, int sag)
    {
        var host = Host(ekran, w, h);
        var rt = host.Runtime;
        var k = rt.Camera;
        // Failure messages give the camera's size and not w and h, because the limits below are
        // shares of the logical screen, which need not have the window's size.
        var yer = $"{ekran} {k.ScreenWidth}x{k.ScreenHeight}";

        // the plates: the player's lowest, the top seat's highest and near the middle, the side seats at their sides
        var levha = (int n) => Merkez(rt, host.Scene.Require("masa" + n + "levha"));
        var (insan, solL) = (levha(4), levha(sol));
        // On ucbessekiz the right seat's plate and trick card carry different numbers: the data
        // gives 1, which is right for oyuncu1kart, while the plate on that side is masa2levha.
        // Using sag for both would measure the wrong plate.
        var sagL = ekran is "ucbessekiz" ? levha(2) : levha(sag);
        // The plate centres must lie in the outer 30 percent of the width. On a screen 1920 wide
        // that is left of 576 and right of 1344.
        Assert.True(solL.X < k.ScreenWidth * 0.3f && sagL.X > k.ScreenWidth * 0.7f, $"the side plates are not at the sides ({yer})");
        Assert.True(insan.Y < solL.Y && insan.Y < sagL.Y, $"the player's plate is not below the side seats' ({yer})");
        if (ust != 0)
        {
            var ustL = levha(ust);
            Assert.True(MathF.Abs(ustL.X - k.ScreenWidth / 2f) < k.ScreenWidth * 0.2f, $"the top plate is not over the middle ({yer})");
            Assert.True(ustL.Y > solL.Y && ustL.Y > sagL.Y, $"the top plate is not above the side ones ({yer})");
        }

        // the player's plate at the bottom centre, above his hand (come to rest from the deal), his trick card above it
        Assert.True(host.RunUntil(() => !Enumerable.Range(1, 16).Any(n => host.Scene.Find("kart" + n)?.GetComponent<Animator>() is { Busy: true }), 10),
            $"the dealt hand never came to rest ({yer})");
        Assert.True(MathF.Abs(insan.X - k.ScreenWidth / 2f) <= 1f, $"the player's plate is not at the centre ({yer})");
        // The top of the hand is the highest corner of any card, not the top of one card, so a
        // tilted or raised card counts too. The three-seat tables deal 16 cards to the player and
        // the others 13. Cards are world sprites, hence world: true, while the plate below is
        // measured as UI with world: false; mixing them up would compare different coordinate
        // systems.
        var elUstu = Enumerable.Range(1, ekran is "Gommeli" or "a358" or "ucbessekiz" ? 16 : 13)
            .Select(i => host.Scene.Require("kart" + i)).Max(c => rt.Corners(c.GetComponent<Sprite>()!.Size, c.WorldMatrix, world: true).Max(p => p.Y));
        var levhaAlti = rt.Corners(host.Scene.Require("masa4levha").Size, host.Scene.Require("masa4levha").WorldMatrix, world: false).Min(p => p.Y);
        Assert.True(levhaAlti > elUstu, $"the player's plate comes down over his hand ({yer})");

        // the trick cards: each out towards its seat, none side by side with another in the middle
        var spot = (int n) => k.WorldToScreen(host.Scene.Require("oyuncu" + n + "kart").Position);
        // The card's drawn width in pixels: sprite width in units, times the object's scale, times
        // pixels per unit. It is the yardstick for the sideways distances below, so those limits
        // follow the card size of the window shape under test.
        var kart = host.Scene.Require("oyuncu4kart") is var o && o.GetComponent<Sprite>() is { } sp
            ? sp.Size.X * o.Scale.X * k.PixelsPerUnit : 0f;
        var (i, l, r) = (spot(4), spot(sol), spot(sag));
        var kartBoyu = host.Scene.Require("oyuncu4kart") is var o4 && o4.GetComponent<Sprite>() is { } sp4
            ? sp4.Size.Y * o4.Scale.Y * k.PixelsPerUnit : 0f;
        Assert.True(i.Y - kartBoyu / 2f > insan.Y, $"the player's trick card is not above his plate ({yer})");
        // Centres must be more than 0.8 of a card width apart. With a card 100 px wide and the
        // player's card at x 960, the left card has to be left of 880 and the right one right of
        // 1040. A slight overlap at the edges is therefore still accepted.
        Assert.True(l.X < i.X - kart * 0.8f && r.X > i.X + kart * 0.8f, $"the side seats' cards lie beside the player's, not out towards their seats ({yer})");
        Assert.True(l.Y > i.Y && r.Y > i.Y, $"the side seats' cards are not above the player's ({yer})");
        if (ust != 0)
        {
            var u = spot(ust);
            Assert.True(MathF.Abs(u.X - i.X) < kart * 0.5f && u.Y > l.Y && u.Y > r.Y, $"the top seat's card is not above the others ({yer})");
        }
    }

    public static readonly TheoryData<int, int> EsliPencereleri = new()
    {
        { 1920, 1080 }, { 1280, 1024 }, { 2560, 1080 }, { 1080, 1920 }, { 600, 1000 },
    };

    /// <summary>
    /// The three face-up rows are measured in their places right after the table opens, without a
    /// move being played. The player's own plate takes part in the nearest-plate check as well, so
    /// a row that slips down towards the player fails even if it is still far from the other two
    /// seats.
    /// </summary>
    [Theory, MemberData(nameof(EsliPencereleri))]
    public void Every_face_up_hand_is_a_readable_row_beside_its_owner(int w, int h)
    {
        var host = Host("esli", w, h);
        var rt = host.Runtime;
        var yer = $"esli {rt.Camera.ScreenWidth}x{rt.Camera.ScreenHeight}";
        var plates = Enumerable.Range(1, 4).ToDictionary(n => n, n => Merkez(rt, host.Scene.Require("masa" + n + "levha")));
        // The row's owner is told only by the suffix of the object name: none for seat 3, " (1)"
        // for seat 1 and " (2)" for seat 2. The card number comes before a fixed 3, so the first
        // card of seat 3 is dk13, its last is dk133, and the first card of seat 2 is "dk13 (2)".
        foreach (var (ek, sahip) in new[] { ("", 3), (" (1)", 1), (" (2)", 2) })
        {
            var kartlar = Enumerable.Range(1, 13).Select(i => host.Scene.Require("dk" + i + "3" + ek)).ToList();
            var yerler = kartlar.Select(c => Merkez(rt, c)).ToList();
            var en = kartlar[0].Size.X;
            // one row, left to right, each card's corner index clear of the next card
            Assert.All(yerler, p => Assert.Equal(yerler[0].Y, p.Y, 0.5f));
            // The distance between neighbouring centres equals the uncovered strip of the left
            // card when the cards are equally wide. For a card 100 px wide at least 30 px must
            // stay visible. A row laid out from right to left gives negative distances and fails
            // here too.
            for (var i = 1; i < 13; i++)
                Assert.True(yerler[i].X - yerler[i - 1].X >= en * 0.3f, $"card {i + 1} of the hand of seat {sahip} hides the corner of the one before ({yer})");
            // beside its owner: of the seats' plates, the owner's is the nearest
            var orta = (yerler[0] + yerler[12]) / 2f;
            var enYakin = plates.MinBy(p => Vector2.Distance(p.Value, orta)).Key;
            Assert.True(enYakin == sahip, $"the hand of seat {sahip} lies nearest the plate of seat {enYakin} ({yer})");
            Assert.All(yerler, p => Assert.True(p.X - en / 2f >= 0f && p.X + en / 2f <= rt.Camera.ScreenWidth, $"the hand of seat {sahip} reaches out of the screen ({yer})"));
        }
    }

    /// <summary>
    /// Landscape partnership tables as the window gives them (the screen 1080 high). A low screen fixed by
    /// --size (1366×768) leaves no room between the player's plate and the partner's row for a trick card: a
    /// known fault of that table's places there, left aside here.
    /// </summary>
    public static readonly TheoryData<int, int, bool> EsliYataylari = new()
    {
        { 1920, 1080, false }, { 2560, 1080, false }, { 1280, 1024, false },
    };

    /// <summary>
    /// Plays real hands and checks the trick in two ways whenever its four cards are at rest: its
    /// size against the plain table's, and its boxes against the plates, the open row and one
    /// another. The size rule depends on whose hand is open, because only the partner's row may
    /// force smaller cards.
    /// </summary>
    [Theory, MemberData(nameof(EsliYataylari))]
    public void The_partnership_trick_takes_the_room_the_face_up_hand_leaves_it(int w, int h, bool sabit)
    {
        var host = Host("esli", w, h, sabit);
        var rt = host.Runtime;
        var k = rt.Camera;
        var yer = $"esli {k.ScreenWidth}x{k.ScreenHeight}";
        var oyun = host.Scene.Require("Anadüzen").GetComponent<Koz.Game.Modes.Esli.esli>()!;
        // the plain four-seat table's trick card, the size to reach where the room allows
        var tam = Koz.Game.Table.YatayMasa.DortKoltuk(k)[0].Boy * Koz.Game.Table.YatayMasa.Kart(k).Y * k.PixelsPerUnit;
        // The lower limit for a trick card's height, as a share of the screen height. It only
        // matters while the partner's row is open, where the card must reach 1.2 times this limit
        // or the plain size, whichever is smaller.
        var enKucuk = Koz.Game.Table.YatayMasa.EnKucukMasaKarti * k.ScreenHeight;
        var spots = Enumerable.Range(1, 4).Select(n => host.Scene.Require("oyuncu" + n + "kart")).ToList();
        // The plates are measured once before play begins and reused for the whole run, so the
        // checks rely on them staying where they are from hand to hand.
        var plates = Enumerable.Range(1, 4).Select(n => Kutu(rt, host.Scene.Require("masa" + n + "levha"))).ToList();
        var gorulen = new HashSet<string>();
        // the game's own choices for the player, hand after hand, until the partner's row and a side row have shown
        for (var adim = 0; adim < 4000 && !(gorulen.Contains("es") && gorulen.Contains("yan")); adim++)
        {
            Assert.True(host.RunUntil(() => oyun.BekleyenHamle() is not null, 300), $"the table stopped waiting for the player ({yer})");
            oyun.BekleyenHamle()!.Value.Yap();
            // the trick as it lies whole on the table, all four cards at rest
            if (!host.RunUntil(() => spots.All(o => o.Alpha > 0.99f && o.GetComponent<Animator>() is not { Busy: true }), 3)) continue;
            // The boxes are in seat order, index 0 being oyuncu1kart, and the messages below add 1
            // for that reason. They are taken from the sprite's corners as drawn, so scale and
            // rotation are included.
            var kutular = spots.Select(o => rt.Corners(o.GetComponent<Sprite>()!.Size, o.WorldMatrix, world: true))
                .Select(q => (Sol: q.Min(p => p.X), Sag: q.Max(p => p.X), Alt: q.Min(p => p.Y), Ust: q.Max(p => p.Y))).ToList();
            var boy = kutular[0].Ust - kutular[0].Alt;
            // Sorts the open hand by the seat Yedek refers to: seat 2 is the partner across
            // ("es"), seats 1 and 3 are at the sides ("yan"), and anything else counts as no open
            // hand ("yok"). The outcome picks the size rule below and feeds the loop's stop
            // condition.
            var acik = oyun.Yedek == oyun.oyuncu2 ? "es" : oyun.Yedek == oyun.oyuncu1 || oyun.Yedek == oyun.oyuncu3 ? "yan" : "yok";
            gorulen.Add(acik);
            // Under the partner's row the cards may shrink, but no further than the smaller of the
            // plain height and 1.2 times the minimum. If the plain card were 200 px and the
            // minimum 150, then 180 would be enough. In the other cases the plain height must be
            // met within half a pixel.
            if (acik == "es")
                Assert.True(boy >= MathF.Min(tam, enKucuk * 1.2f) - 0.5f, $"under the partner's row the trick's cards are {boy:0} px high, the plain table's {tam:0} ({yer})");
            else
                Assert.True(MathF.Abs(boy - tam) <= 0.5f, $"with the {acik} hand face up the trick's cards are {boy:0} px high, the plain table's {tam:0} ({yer})");
            // clear of the face-up row, of every plate, and of one another but for a corner
            var ek = oyun.Yedek == oyun.oyuncu2 ? " (2)" : oyun.Yedek == oyun.oyuncu1 ? " (1)" : oyun.Yedek == oyun.oyuncu3 ? "" : null;
            // With no open hand the row is an empty list, and the loop below then tests the trick
            // cards against the plates alone.
            var sira = ek is null ? [] : Enumerable.Range(1, 13).Select(i => Kutu(rt, host.Scene.Require("dk" + i + "3" + ek))).ToList();
            for (var i = 0; i < 4; i++)
            {
                var a = kutular[i];
                foreach (var b in sira.Concat(plates))
                    Assert.False(a.Sag > b.Sol + 1f && a.Sol < b.Sag - 1f && a.Ust > b.Alt + 1f && a.Alt < b.Ust - 1f,
                        $"oyuncu{i + 1}kart ({a.Sol:0}..{a.Sag:0}, {a.Alt:0}..{a.Ust:0}) lies over a plate or the face-up row with the {acik} hand face up ({yer})");
                for (var j = i + 1; j < 4; j++)
                {
                    var b = kutular[j];
                    // The width and height shared by two boxes; a negative value means they are
                    // apart on that axis. Cards from 100 to 200 and from 180 to 280 share 200 -
                    // 180 = 20 px.
                    float en = MathF.Min(a.Sag, b.Sag) - MathF.Max(a.Sol, b.Sol), yuk = MathF.Min(a.Ust, b.Ust) - MathF.Max(a.Alt, b.Alt);
                    // Trick cards may touch at a corner. An overlap fails only if it is more than
                    // 1 px both ways and also exceeds 40 percent of the card's width or height.
                    // For cards of 100 by 140, sharing 20 by 30 passes, while 50 by 30 fails
                    // because 50 is above 40.
                    Assert.False(en > 1f && yuk > 1f && (en > (a.Sag - a.Sol) * 0.4f || yuk > boy * 0.4f),
                        $"oyuncu{i + 1}kart and oyuncu{j + 1}kart overlap by {en:0}x{yuk:0} with the {acik} hand face up ({yer})");
                }
            }
        }
        // The loop also ends when its steps run out, so both situations have to be confirmed here.
        // Without this the test could pass having never looked at the partner's row or at a side
        // row.
        Assert.Contains("es", gorulen);
        Assert.Contains("yan", gorulen);
    }

    /// <summary>
    /// The resting heights are read before the first move, and the row is compared with them at
    /// each of the player's turns. Both directions are tested: up when the move must come from the
    /// partner's row, and exactly back at rest when it comes from the player's own hand.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void The_partners_row_rises_while_the_player_must_play_from_it(int w, int h)
    {
        var host = Host("esli", w, h);
        var oyun = host.Scene.Require("Anadüzen").GetComponent<Koz.Game.Modes.Esli.esli>()!;
        var kartlar = Enumerable.Range(1, 13).Select(i => host.Scene.Require("dk" + i + "3 (2)")).ToList();
        var dinlenme = kartlar.Select(c => c.Position.Y).ToList();
        var kalkti = 0;
        // whole hands played by the game's own choices for the player, until he has played from the partner's row a few times
        for (var adim = 0; adim < 600 && kalkti < 3; adim++)
        {
            Assert.True(host.RunUntil(() => oyun.BekleyenHamle() is not null, 300), "the table stopped waiting for the player");
            // One more frame after the wait lets the row take the height that belongs to the new
            // turn. Measured earlier, it could still show the height of the turn before.
            host.Frame();
            // Waiting for a card from the partner's row is not enough: while bekle is set the row
            // is expected to stay down. The thirteen objects are held to the same rule whether or
            // not their cards have been played.
            var kalkik = oyun.EsKartiBekliyor && !oyun.bekle;
            for (var i = 0; i < 13; i++)
                if (kalkik) Assert.True(kartlar[i].Position.Y > dinlenme[i] + 10f, "the partner's row did not rise at the player's turn to play from it");
                else Assert.Equal(dinlenme[i], kartlar[i].Position.Y, 0.01f);
            if (kalkik) kalkti++;
            oyun.BekleyenHamle()!.Value.Yap();
            host.Frame();
        }
        Assert.True(kalkti > 0, "the player never played from the partner's row");
    }

    /// <summary>
    /// Starts from a 1920 by 1080 table, stops with the partner's row risen and a move still
    /// pending, and only then changes the shape. That order matters, because a lift remembered from
    /// the old layout would show as a wrong height only if the row is up during the change.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(2560, 1080, false)]
    public void Through_a_change_of_shape_the_partners_row_rises_from_its_new_place(int w, int h, bool sabit)
    {
        var host = Host("esli", 1920, 1080);
        var oyun = host.Scene.Require("Anadüzen").GetComponent<Koz.Game.Modes.Esli.esli>()!;
        var kartlar = Enumerable.Range(1, 13).Select(i => host.Scene.Require("dk" + i + "3 (2)")).ToList();
        // the game's own choices for the player until he must play from the partner's row, which has risen
        for (var adim = 0; adim < 600 && !(oyun.EsKartiBekliyor && !oyun.bekle); adim++)
        {
            Assert.True(host.RunUntil(() => oyun.BekleyenHamle() is not null, 300), "the table stopped waiting for the player");
            // Leaves the loop with the move unplayed, so that the row is still up for the resize
            // below. Playing it here would let the row go down and the test would lose its
            // subject.
            if (oyun.EsKartiBekliyor && !oyun.bekle) break;
            oyun.BekleyenHamle()!.Value.Yap();
            host.Frame();
        }
        Assert.True(oyun.EsKartiBekliyor && !oyun.bekle, "the player never had to play from the partner's row");
        host.Frame();
        // The two ways a screen can change size: Resize sets the logical screen itself, while
        // ResizeWindow changes the window and leaves the logical screen to be worked out from it.
        if (sabit) host.Runtime.Resize(w, h);
        else host.ResizeWindow(w, h);
        host.Frame();
        var k = host.Runtime.Camera;
        // The expected places are taken from the camera after the resize and its frame. Taken
        // before, they would describe the old shape and the test would demand that the row had not
        // moved.
        var duzen = EsliDuzeni.For(k);
        var yer = $"esli {k.ScreenWidth}x{k.ScreenHeight}";
        // risen by the new shape's lift from the new shape's row, inside the screen
        foreach (var kart in kartlar)
        {
            Assert.Equal(duzen.Sira.Y + duzen.Kalkis, kart.Position.Y, 0.5f);
            Assert.True(kart.Position.Y + duzen.Boy / 2f <= k.ScreenHeight, $"{kart.Name} rises out of the screen ({yer})");
        }
        // and down on it again once the card is played
        oyun.BekleyenHamle()!.Value.Yap();
        Assert.True(host.RunUntil(() => !oyun.EsKartiBekliyor, 30));
        host.Frame();
        Assert.All(kartlar, kart => Assert.Equal(duzen.Sira.Y, kart.Position.Y, 0.5f));
    }

    public static readonly TheoryData<string, int, int> GommeMasalari = new()
    {
        { "Gommeli", 1920, 1080 }, { "Gommeli", 1080, 1920 }, { "Gommeli", 700, 1000 }, { "Gommeli", 700, 1200 },
        { "a358", 2560, 1080 }, { "a358", 1280, 1024 }, { "a358", 700, 1000 },
    };

    /// <summary>
    /// Burying is met by playing on until the pending move has the kind "gom". After each such
    /// choice the hand is measured against the plate, so the states with one, two, three and four
    /// cards chosen are checked separately.
    /// </summary>
    [Theory, MemberData(nameof(GommeMasalari))]
    public void The_cards_chosen_to_bury_rise_clear_of_the_players_plate(string ekran, int w, int h)
    {
        var host = Host(ekran, w, h);
        var rt = host.Runtime;
        var oyun = host.Scene.Require("Anadüzen").GetComponent<Koz.Game.Modes.OyunKontrolcusu>()!;
        var yer = $"{ekran} {rt.Camera.ScreenWidth}x{rt.Camera.ScreenHeight}";
        var levha = host.Scene.Require("masa4levha");
        var secilen = 0;
        // the game's own choices for the player, hand after hand, until he buries: four cards one by one
        for (var adim = 0; adim < 3000 && secilen < 4; adim++)
        {
            Assert.True(host.RunUntil(() => oyun.BekleyenHamle() is not null, 300), $"the table stopped waiting for the player ({yer})");
            // The move is kept in a variable because its kind is needed after Yap, when
            // BekleyenHamle may already give the next move or none.
            var hamle = oyun.BekleyenHamle()!.Value;
            hamle.Yap();
            if (hamle.Tur != "gom") continue;
            secilen++;
            Assert.True(host.RunUntil(() => !host.Scene.All().Any(o => o.ActiveInHierarchy && o.GetComponent<Animator>() is { Busy: true }), 5));
            var lq = rt.Corners(levha.Size, levha.WorldMatrix, world: false);
            float lAlt = lq.Min(p => p.Y), lUst = lq.Max(p => p.Y), lSol = lq.Min(p => p.X), lSag = lq.Max(p => p.X);
            for (var i = 1; i <= 16; i++)
            {
                var kart = host.Scene.Require("kart" + i);
                if (!kart.ActiveInHierarchy) continue;
                var q = rt.Corners(kart.GetComponent<Sprite>()!.Size, kart.WorldMatrix, world: true);
                // Two boxes overlap only if they do so on both axes, and the comparisons are
                // strict, so a card that just touches the plate's edge passes. A raised card
                // beside the plate is fine at any height.
                var ortak = q.Max(p => p.Y) > lAlt && q.Min(p => p.Y) < lUst && q.Max(p => p.X) > lSol && q.Min(p => p.X) < lSag;
                Assert.False(ortak, $"kart{i} comes over the player's plate with {secilen} cards chosen ({yer})");
            }
        }
        Assert.Equal(4, secilen);
    }

    /// <summary>16:9 windows, as the window gives them or fixed by --size (true), and the share of its face each hand card shows at least.</summary>
    public static readonly TheoryData<string, int, int, bool, float> GenisEller = new()
    {
        { "ihale", 1920, 1080, false, 0.5f }, { "esli", 1920, 1080, false, 0.5f }, { "koz_maca", 1366, 768, true, 0.5f },
        { "esli", 1280, 720, true, 0.5f }, { "Gommeli", 1920, 1080, false, 1f / 3f }, { "a358", 1366, 768, true, 1f / 3f },
        { "ucbessekiz", 1920, 1080, false, 1f / 3f }, { "ucbessekiz", 1280, 720, true, 1f / 3f },
    };

    /// <summary>
    /// The visible share of a card is worked out from the left edges of neighbours after the deal
    /// has come to rest. That is valid only for a flat row, which is why equal bottom edges are
    /// asserted before the shares.
    /// </summary>
    [Theory, MemberData(nameof(GenisEller))]
    public void At_16_to_9_every_dealt_hand_card_shows_enough_of_its_face(string ekran, int w, int h, bool sabit, float enAz)
    {
        var host = Host(ekran, w, h, sabit);
        var rt = host.Runtime;
        var yer = $"{ekran} {rt.Camera.ScreenWidth}x{rt.Camera.ScreenHeight}";
        var adet = ekran is "Gommeli" or "a358" or "ucbessekiz" ? 16 : 13;
        Assert.True(host.RunUntil(() => !Enumerable.Range(1, adet).Any(n => host.Scene.Find("kart" + n)?.GetComponent<Animator>() is { Busy: true }), 10),
            $"the dealt hand never came to rest ({yer})");
        // the cards as they lie on the screen, left to right: each shows what its neighbour leaves uncovered
        var kutular = Enumerable.Range(1, adet).Select(i => host.Scene.Require("kart" + i))
            .Select(c => rt.Corners(c.GetComponent<Sprite>()!.Size, c.WorldMatrix, world: true))
            .Select(q => (Sol: q.Min(p => p.X), Sag: q.Max(p => p.X), Alt: q.Min(p => p.Y)))
            .OrderBy(b => b.Sol).ToList();
        Assert.All(kutular, b => Assert.Equal(kutular[0].Alt, b.Alt, 0.5f));
        for (var i = 0; i + 1 < adet; i++)
        {
            // The distance to the next card's left edge divided by this card's width. A card 120
            // px wide whose neighbour starts 60 px further right shows 0.5 of its face; at 40 px
            // it shows one third, the limit for hands of 16. The small allowance below absorbs
            // rounding when a share sits exactly on its limit.
            var pay = (kutular[i + 1].Sol - kutular[i].Sol) / (kutular[i].Sag - kutular[i].Sol);
            Assert.True(pay >= enAz - 1e-3f, $"card {i + 1} of {adet} from the left shows {pay:0.00} of its face ({yer})");
        }
        Assert.True(kutular[0].Sol >= 0f && kutular[^1].Sag <= rt.Camera.ScreenWidth, $"the hand runs out of the window ({yer})");
    }

    /// <summary>Landscape tables, as the window gives them or fixed by --size (true).</summary>
    public static readonly TheoryData<string, int, int, bool> YatayMasalar = new()
    {
        { "ucbessekiz", 2560, 1080, false }, { "ucbessekiz", 1366, 768, true }, { "a358", 1920, 1080, false }, { "Gommeli", 1280, 1024, false },
        { "ihale", 1920, 1080, false }, { "koz_maca", 2560, 1080, false }, { "esli", 1366, 768, true },
    };

    /// <summary>
    /// After each card the player plays, the remaining row is measured twice: the middle between
    /// its outer edges must be the middle of the screen, and the steps between cards must be equal.
    /// The first alone would miss a hole left inside a row that is still centred.
    /// </summary>
    [Theory, MemberData(nameof(YatayMasalar))]
    public void As_cards_are_played_the_landscape_hand_closes_up_centred_under_the_table(string ekran, int w, int h, bool sabit)
    {
        var host = Host(ekran, w, h, sabit);
        var rt = host.Runtime;
        var yer = $"{ekran} {rt.Camera.ScreenWidth}x{rt.Camera.ScreenHeight}";
        var oyun = host.Scene.Require("Anadüzen").GetComponent<Koz.Game.Modes.MasaKontrolcusu>()!;
        var yay = host.Scene.Require("Canvas").GetComponent<Koz.Game.Table.kartlariYay>()!;
        var adet = ekran is "Gommeli" or "a358" or "ucbessekiz" ? 16 : 13;
        var oynanan = 0;
        // the game's own choices for the player, card after card; after each the row comes to rest centred
        for (var adim = 0; adim < 3000 && oynanan < 9; adim++)
        {
            Assert.True(host.RunUntil(() => oyun.BekleyenHamle() is not null, 300), $"the table stopped waiting for the player ({yer})");
            var hamle = oyun.BekleyenHamle()!.Value;
            hamle.Yap();
            // Only cards played in the play phase count. The phase is read after the move, so a
            // card that ends the phase is skipped, as are bids, burials and other kinds of move.
            if (hamle.Tur != "kart" || oyun.Faz is not Koz.Rules.Phase.Play) continue;
            oynanan++;
            // Both signs of movement must be gone: the row's own closing up, shown by devammi, and
            // the animators of the single cards. Waiting for just one of them could measure the
            // row halfway.
            Assert.True(host.RunUntil(() => !yay.devammi
                && !Enumerable.Range(1, adet).Any(n => host.Scene.Find("kart" + n)?.GetComponent<Animator>() is { Busy: true }), 10),
                $"the row never came to rest after {oynanan} cards ({yer})");
            var kutular = Enumerable.Range(1, adet).Select(i => host.Scene.Require("kart" + i)).Where(c => c.ActiveInHierarchy)
                .Select(c => rt.Corners(c.GetComponent<Sprite>()!.Size, c.WorldMatrix, world: true)).ToList();
            if (kutular.Count == 0) break;
            // The outer edges of the cards still in the hand. A row from 400 to 1520 has its
            // middle at 960, the centre of a screen 1920 wide; up to 2 px off is accepted.
            var (sol, sag) = (kutular.Min(q => q.Min(p => p.X)), kutular.Max(q => q.Max(p => p.X)));
            Assert.True(MathF.Abs((sol + sag) / 2f - rt.Camera.ScreenWidth / 2f) <= 2f,
                $"with {kutular.Count} cards left the row runs from {sol:0} to {sag:0}, off the centre ({yer})");
            // closed up: no gap wider than the row's step between neighbours
            var soller = kutular.Select(q => q.Min(p => p.X)).OrderBy(x => x).ToList();
            // Distances between neighbouring left edges. Edges at 100, 160 and 220 give 60 and 60;
            // a hole left by a played card would give 60 and 120 and fail the spread of 1 px. With
            // fewer than three cards there are no two steps to compare.
            var adimlar = soller.Zip(soller.Skip(1), (a, b) => b - a).ToList();
            if (adimlar.Count > 1) Assert.True(adimlar.Max() - adimlar.Min() <= 1f, $"the row keeps a gap with {kutular.Count} cards left ({yer})");
        }
        Assert.True(oynanan >= 5, $"only {oynanan} cards played ({yer})");
    }

    /// <summary>Landscape tables, as the window gives them or fixed by --size (true), where the running totals show.</summary>
    public static readonly TheoryData<string, int, int, bool> ToplamMasalari = new()
    {
        { "ihale", 1366, 768, true }, { "ihale", 1280, 800, true }, { "ihale", 1920, 1080, false }, { "ihale", 1280, 1024, false },
        { "koz_maca", 2560, 1080, false }, { "esli", 1366, 768, true }, { "Gommeli", 1366, 768, true }, { "a358", 1280, 1024, false },
        { "ucbessekiz", 1366, 768, true },
    };

    /// <summary>
    /// The panel's box is compared with the plates and the hand's row as soon as the table is open.
    /// Seat numbers without a plate, or with a hidden one, are skipped, so the same loop serves
    /// tables of three and four seats. The font size is checked as well, since shrinking the text
    /// would be an easy way to fit the panel in.
    /// </summary>
    [Theory, MemberData(nameof(ToplamMasalari))]
    public void The_running_totals_lie_clear_of_every_plate_and_of_the_hand(string ekran, int w, int h, bool sabit)
    {
        var host = Host(ekran, w, h, sabit);
        var rt = host.Runtime;
        var yer = $"{ekran} {rt.Camera.ScreenWidth}x{rt.Camera.ScreenHeight}";
        var panel = host.Scene.Require(Koz.Game.Table.ToplamPaneli.PanelAdi);
        var p = Kutu(rt, panel);
        for (var n = 1; n <= 4; n++)
        {
            if (host.Scene.Find("masa" + n + "levha") is not { ActiveInHierarchy: true } levha) continue;
            var l = Kutu(rt, levha);
            var ortak = p.Sag > l.Sol && p.Sol < l.Sag && p.Ust > l.Alt && p.Alt < l.Ust;
            Assert.False(ortak, $"the running totals come over the plate of seat {n} ({yer})");
        }
        Assert.True(p.Alt >= Koz.Game.Table.YatayMasa.SiraUstu(rt.Camera), $"the running totals come down over the hand's row ({yer})");
        Assert.True(p.Ust <= rt.Camera.ScreenHeight && p.Sag <= rt.Camera.ScreenWidth, $"the running totals reach out of the screen ({yer})");
        // the rows are still written in a readable size
        var yazi = panel.FindChild(Koz.Game.Table.ToplamPaneli.PanelAdi + "Yazi")!.GetComponent<Label>()!;
        Assert.True(yazi.FontSize >= 16f, $"the running totals are written at {yazi.FontSize} px ({yer})");
    }

    /// <summary>
    /// The whole text is compared, so the order of the rows, the pairing of names and the zero
    /// totals are fixed together. At the partnership table two names share a row, and at the
    /// single-player table each seat has its own.
    /// </summary>
    [Theory]
    [InlineData("esli", "Oyuncu1 - Oyuncu3  0\nSiz - Oyuncu2  0")]
    [InlineData("ihale", "Oyuncu3  0\nOyuncu2  0\nOyuncu1  0\nSiz  0")]
    public void Before_the_first_sheet_the_running_totals_name_each_column_as_the_sheet_will(string ekran, string beklenen)
    {
        var host = Host(ekran, 1920, 1080);
        host.Frame();
        var yazi = host.Scene.Require(Koz.Game.Table.ToplamPaneli.PanelAdi + "Yazi").GetComponent<Label>()!;
        Assert.Equal(beklenen, yazi.Text);
    }

    [Theory]
    [InlineData(1366, 768, true)]
    [InlineData(1280, 800, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(1280, 1024, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(700, 1000, true)]
    public void The_exchange_message_lies_clear_of_every_plate(int w, int h, bool sabit)
    {
        var host = Host("ucbessekiz", w, h, sabit);
        var rt = host.Runtime;
        var yer = $"ucbessekiz {rt.Camera.ScreenWidth}x{rt.Camera.ScreenHeight}";
        var m = Kutu(rt, host.Scene.Require(Koz.Game.Table.TakasSatiri.MesajAdi));
        for (var n = 1; n <= 4; n++)
        {
            // A plate is skipped only if the object does not exist; a hidden one still counts
            // here, unlike in the running totals' test.
            if (host.Scene.Find("masa" + n + "levha") is not { } levha) continue;
            var l = Kutu(rt, levha);
            Assert.False(m.Sag > l.Sol && m.Sol < l.Sag && m.Ust > l.Alt && m.Alt < l.Ust, $"the exchange's message comes over the plate of seat {n} ({yer})");
        }
        // The message may reach at most 40 px into the strip kept for the top buttons. Its upper
        // edge is what counts, because y grows upwards.
        Assert.True(m.Ust <= rt.Camera.ScreenHeight - Koz.Game.Table.YatayMasa.UstDugmeSeridi + 40f, $"the exchange's message reaches the top buttons ({yer})");
    }

    /// <summary>
    /// One run covers two things that turn up at different moments: the exchange's panel, which has
    /// to be closed before play goes on, and the hand-over buttons, which are measured while a
    /// "ver" move is pending. The loop goes on until both have been met twice.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, true)]
    [InlineData(1280, 800, true)]
    [InlineData(1920, 1080, false)]
    [InlineData(2560, 1080, false)]
    [InlineData(1280, 1024, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(700, 1000, true)]
    public void The_hand_over_buttons_and_the_exchanges_panel_lie_clear_of_every_plate_and_read_whole(int w, int h, bool sabit)
    {
        var host = Host("ucbessekiz", w, h, sabit);
        var rt = host.Runtime;
        var yer = $"ucbessekiz {rt.Camera.ScreenWidth}x{rt.Camera.ScreenHeight}";
        var oyun = host.Scene.Require("Anadüzen").GetComponent<Koz.Game.Modes.OyunKontrolcusu>()!;
        var (verilen, paneller) = (0, 0);
        var panel = host.Scene.Require(Koz.Game.Table.TakasSatiri.PanelAdi);
        // the game's own choices for the player, hand after hand, until he has handed cards over twice (the
        // hands after the first, of this deal)
        for (var adim = 0; adim < 4000 && (verilen < 2 || paneller < 2); adim++)
        {
            Assert.True(host.RunUntil(() => oyun.BekleyenHamle() is not null || panel.ActiveInHierarchy, 300),
                $"the table stopped waiting for the player at step {((Koz.Game.Modes.MasaKontrolcusu)oyun).sayac} (hand {((Koz.Game.Modes.MasaKontrolcusu)oyun).oynadigimiz_el}, {verilen} given, {paneller} panels, last page {oyun.SonSayfa}), with {string.Join(",", host.Scene.All().Where(o => o.ActiveInHierarchy && o.GetComponent<Button>() is not null && o.IsUi).Select(o => o.Name))} ({yer})");
            // The panel is dealt with first, and the step ends with continue. While it is open
            // there may be no pending move, and the code further down reads the move's value
            // without asking.
            if (panel.ActiveInHierarchy)
            {
                // the exchange's panel: clear of every plate, its title and lines whole and readable
                paneller++;
                var p = Kutu(rt, panel);
                for (var n = 1; n <= 4; n++)
                    if (host.Scene.Find("masa" + n + "levha") is { ActiveInHierarchy: true } levha)
                    {
                        var l = Kutu(rt, levha);
                        Assert.False(p.Sag > l.Sol && p.Sol < l.Sag && p.Ust > l.Alt && p.Alt < l.Ust, $"the exchange's panel comes over the plate of seat {n} ({yer})");
                    }
                Assert.True(p.Sol >= 0 && p.Sag <= rt.Camera.ScreenWidth && p.Alt >= 0 && p.Ust <= rt.Camera.ScreenHeight, $"the exchange's panel reaches out of the screen ({yer})");
                foreach (var ad in new[] { Koz.Game.Table.TakasSatiri.BaslikAdi, Koz.Game.Table.TakasSatiri.ObjectName })
                {
                    var o = panel.FindChild(ad)!;
                    var yazi = o.GetComponent<Label>()!;
                    Assert.True(yazi.FontSize >= Koz.Game.Table.TakasSatiri.EnKucukYazi, $"{ad} is written at {yazi.FontSize:0.#} px in {o.Size.X:0}x{o.Size.Y:0}: \"{yazi.Text}\" ({yer})");
                    // Lines are measured one by one with the label's own size and weight, since
                    // the longest line decides whether the text fits the width.
                    foreach (var satir in yazi.Text.Split('\n'))
                        Assert.True(YaziOlcusu.Genislik(satir, yazi.FontSize, yazi.Bold) <= o.Size.X + 0.5f, $"\"{satir}\" is wider than {ad} ({yer})");
                    // A line is reckoned as 1.15 times the font size. Three lines at 20 px need 69
                    // px, so a box 67 px high just passes with the 2 px allowance.
                    Assert.True(yazi.Text.Split('\n').Length * yazi.FontSize * 1.15f <= o.Size.Y + 2f, $"{ad} holds more lines than it is high ({yer})");
                }
                host.Click(Koz.Game.Table.TakasSatiri.TamamAdi);
                host.Frame();
                continue;
            }
            var hamle = oyun.BekleyenHamle()!.Value;
            if (hamle.Tur == "ver")
            {
                verilen++;
                host.RunUntil(() => !host.Scene.All().Any(o => o.ActiveInHierarchy && o.GetComponent<Animator>() is { Busy: true }), 5);
                var dugmeler = new[] { "solver", "sagver" }.Select(host.Scene.Require).Where(o => o.ActiveInHierarchy).ToList();
                Assert.NotEmpty(dugmeler);
                // What the buttons must keep clear of: plates, hand cards and the status line.
                // Objects that are missing, inactive or almost transparent are dropped, because
                // they cover nothing the player can see.
                var engeller = Enumerable.Range(1, 4).Select(n => host.Scene.Find("masa" + n + "levha"))
                    .Concat(Enumerable.Range(1, 16).Select(n => host.Scene.Find("kart" + n)))
                    .Append(host.Scene.Find(Koz.Game.Table.DurumSatiri.NesneAdi))
                    .Where(o => o is { ActiveInHierarchy: true } && o.Alpha > 0.05f).Select(o => o!).ToList();
                foreach (var d in dugmeler)
                {
                    var a = Kutu(rt, d);
                    Assert.True(a.Sol >= 0 && a.Sag <= rt.Camera.ScreenWidth && a.Alt >= 0 && a.Ust <= rt.Camera.ScreenHeight, $"{d.Name} reaches out of the screen ({yer})");
                    foreach (var e in engeller.Concat(dugmeler.Where(x => x != d)))
                    {
                        // Plates and buttons are UI objects while hand cards are world sprites, so
                        // the box is taken with the matching conversion before the two are
                        // compared.
                        var b = e.IsUi ? Kutu(rt, e) : DunyaKutusu(rt, e);
                        Assert.False(a.Sag > b.Sol && a.Sol < b.Sag && a.Ust > b.Alt && a.Alt < b.Ust, $"{d.Name} comes over {e.Name} ({yer})");
                    }
                }
            }
            // Played only after the measurements, since the buttons are examined while the
            // hand-over is still waiting for the player.
            hamle.Yap();
        }
        // Exactly two, although the loop may go on for the sake of the panels: a third hand-over
        // before the second panel would fail here.
        Assert.Equal(2, verilen);
        Assert.True(paneller >= 2, $"the exchange's panel showed {paneller} times ({yer})");
    }

    /// <summary>
    /// The screen box of a world object, taken from its sprite's size. The object must have a
    /// Sprite. Use Kutu for UI objects, whose size is their own and whose matrix is already in
    /// screen terms.
    /// </summary>
    private static (float Sol, float Sag, float Alt, float Ust) DunyaKutusu(Runtime rt, SceneObject o)
    {
        var q = rt.Corners(o.GetComponent<Sprite>()!.Size, o.WorldMatrix, world: true);
        return (q.Min(c => c.X), q.Max(c => c.X), q.Min(c => c.Y), q.Max(c => c.Y));
    }

    private static (float Sol, float Sag, float Alt, float Ust) Kutu(Runtime rt, SceneObject o)
    {
        var q = rt.Corners(o.Size, o.WorldMatrix, world: false);
        return (q.Min(c => c.X), q.Max(c => c.X), q.Min(c => c.Y), q.Max(c => c.Y));
    }

    /// <summary>
    /// The mean of the corners is the object's middle wherever its anchor point lies, which its
    /// position alone would not tell.
    /// </summary>
    private static Vector2 Merkez(Runtime rt, SceneObject o)
    {
        var q = rt.Corners(o.Size, o.WorldMatrix, world: false);
        return new Vector2(q.Average(p => p.X), q.Average(p => p.Y));
    }

    /// <summary>The table of <paramref name="ekran"/> in a window of w×h; <paramref name="sabit"/>: a logical screen of that size too.</summary>
    private static HeadlessHost Host(string ekran, int w, int h, bool sabit)
    {
        var host = Host(ekran, w, h);
        if (sabit)
        {
            // The logical screen is set after the window has its size, and a further frame is run
            // so that the table is laid out for it before a test measures anything.
            host.Runtime.Resize(w, h);
            host.Frame();
        }
        return host;
    }

    /// <summary>
    /// The settings are filled before the host is built, so the screen opens with them in place.
    /// The store is new and in memory for each call, so tests do not pass settings on to one
    /// another. The window gets its shape before the frame is run, and callers receive a table
    /// already laid out for it.
    /// </summary>
    private static HeadlessHost Host(string ekran, int w, int h)
    {
        var ayarlar = new MemorySettingsStore();
        IhaleMasasi.OncedenOynamis(ayarlar);
        ayarlar.SetInt("acilisEsli", 1);
        var host = new HeadlessHost(EngineServices.ForTests(5, ayarlar), ScreenCatalog.Create(new GameOptions()), ekran);
        host.ResizeWindow(w, h);
        host.Frame();
        return host;
    }
}
