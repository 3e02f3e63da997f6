using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Modes;
using Koz.Rules;
using Koz.Tests.Esli;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Table;

/// <summary>
/// The "Usta" seats' view at the tables is their seat's view in the model: cards another seat holds, and
/// a burial not its own, change none of its decisions, and the burial reaches no other seat.
/// </summary>
public class UstaGorusuTests
{
    private static (HeadlessHost Host, Func<bool> Quit) Screen(string screen, int seed, int hands)
    {
        var o = new GameOptions { Autoplay = true, Hands = hands, AutoplaySheetPause = 0.05f };
        Action<ISettingsStore> ayarlar = a =>
        {
            a.SetInt("zorluk", 1);
            a.SetInt("pilot", 3);
        };
        return UstaSeviyesiTests.Screen(screen, seed, o, ayarlar);
    }

    private static MasaKontrolcusu Masa(HeadlessHost host) => host.Scene.Require("Anadüzen").GetComponent<MasaKontrolcusu>()!;

    /// <summary>
    /// Trades one card between two hands <paramref name="seat"/> cannot see, in the model's state the
    /// views are made from (keeping every void a seat showed true), asks for the view and
    /// <paramref name="decide"/> again, trades back; false when the view or the decision changed. Counts
    /// the trades made in <paramref name="trades"/>.
    /// </summary>
    private static bool Unchanged(MasaKontrolcusu m, int seat, Observation view, Func<Observation> look, Func<Move> decide, ref int trades,
        out string why)
    {
        why = "";
        var model = m.Model;
        var seats = m.Oyuncular.Count;
        var hidden = Enumerable.Range(0, seats).Where(r => r != seat && (view.Other.IsEmpty || r != view.OtherSeat)).ToList();
        for (var x = 0; x < hidden.Count; x++)
            for (var y = x + 1; y < hidden.Count; y++)
            {
                var (hx, hy) = (hidden[x], hidden[y]);
                foreach (var ca in model.Durum.Hands[hx])
                    foreach (var cb in model.Durum.Hands[hy])
                    {
                        if (ca.Suit == cb.Suit || view.Lacks[hy].Contains(ca) || view.Lacks[hx].Contains(cb)) continue;
                        var before = decide();
                        var state = model.Durum;
                        model.Durum.Hands[hx] = state.Hands[hx].Without(ca).With(cb);
                        model.Durum.Hands[hy] = state.Hands[hy].Without(cb).With(ca);
                        var (afterView, after) = (look(), decide());
                        model.Durum = state;
                        trades++;
                        why = $"{ca} and {cb} traded: {before} then {after}";
                        return before.Equals(after) && Same(view, afterView);
                    }
            }
        return true;
    }

    // what a view holds of the cards: its hands, the trick, the memory, and what it knows or has seen of each seat
    private static bool Same(in Observation a, in Observation b)
    {
        if (a.Hand != b.Hand || a.Other != b.Other || a.Memory != b.Memory || a.Played != b.Played || a.Kitty != b.Kitty
            || a.OwnBuried != b.OwnBuried || !a.Trick.Equals(b.Trick) || a.LegalCards != b.LegalCards) return false;
        for (var i = 0; i < 4; i++)
            if (a.Known[i] != b.Known[i] || a.Lacks[i] != b.Lacks[i] || a.PlayedBy[i] != b.PlayedBy[i]) return false;
        return true;
    }

    [Theory]
    [InlineData("ihale", 1)]
    [InlineData("koz_maca", 2)]
    [InlineData("esli", 3)]
    [InlineData("Gommeli", 4)]
    [InlineData("a358", 5)]
    [InlineData("ucbessekiz", 6)]
    public void Trading_cards_between_hands_the_seat_cannot_see_changes_no_usta_decision(string screen, int seed)
    {
        // two hands: three-five-eight's second hand opens with the exchange
        var (host, quit) = Screen(screen, seed, 2);
        var m = Masa(host);
        var seen = new HashSet<string>();
        var kinds = new HashSet<Phase>();
        var trades = 0;
        string? fault = null;
        bool Probe()
        {
            if (quit()) return true;
            var faz = m.Faz;
            var key = $"{m.oynadigimiz_el}/{m.sayac}/{faz}/{m.TeklifBekleniyor}/{m.sira_kimde?.GetHashCode()}";
            if (!seen.Add(key)) return false;
            var seats = m.Oyuncular;
            for (var r = 0; r < seats.Count; r++)
            {
                var oyuncu = seats[r];
                var phase = faz switch
                {
                    Phase.Play when m.sira_kimde == oyuncu && oyuncu.kartlari.Any(Kurallar.Dolu) => Phase.Play,
                    Phase.Bidding when m.TeklifBekleniyor && screen is "ihale" or "esli" or "Gommeli" => Phase.Bidding,
                    Phase.Trump => Phase.Trump,
                    Phase.Bury when m is UcKoltukMasasi u && u.Deklaran == oyuncu && u.tüm_taslar.Count == 4 => Phase.Bury,
                    _ => Phase.Scored,
                };
                if (phase == Phase.Scored) continue;
                var kenar = phase == Phase.Bury ? UstaMasasi.El(((UcKoltukMasasi)m).tüm_taslar) : CardSet.Empty;
                var view = m.UstaGorusu(oyuncu, phase, kenar);
                if (phase == Phase.Play && view.LegalCards.IsEmpty) continue;
                kinds.Add(phase);
                if (!Unchanged(m, r, view, () => m.UstaGorusu(oyuncu, phase, kenar), () => m.UstaHamlesi(oyuncu, phase, kenar), ref trades, out var why))
                    fault ??= $"{key} seat {r}: {why}";
            }
            return fault is not null;
        }
        Assert.True(host.RunUntil(Probe, 5000), $"{screen} did not finish its hands");
        Assert.Null(fault);
        Assert.True(trades > 0, $"{screen}: no two hidden hands could trade a card");
        Assert.Contains(Phase.Play, kinds);
        if (screen is "ihale" or "esli" or "Gommeli") Assert.Contains(Phase.Bidding, kinds);
        if (screen is "Gommeli" or "a358" or "ucbessekiz") Assert.Contains(Phase.Bury, kinds);
    }

    /// <summary>
    /// The cards <paramref name="seat"/> cannot see in the model's state, by whose they are: the hands of
    /// the other seats but the face-up one, the set-aside cards it does not take in, and a burial not its
    /// own. Cards it knows (what it handed over) are left where they are.
    /// </summary>
    private static List<(int Where, CardSet Cards)> Unseen(in HandState s, int seat)
    {
        // worked out from the rules of the table, not from the view under test
        var known = s.Gave[seat];
        var shown = -1;
        if (s.Mode == Mode.Esli && s.Phase == Phase.Play)
        {
            var dummy = s.Ring.Partner(s.Conductor);
            shown = seat == s.Conductor || seat == dummy ? s.Ring.Partner(seat) : dummy;
        }
        var unseen = new List<(int, CardSet)>();
        for (var r = 0; r < s.SeatCount; r++)
            if (r != seat && r != shown) unseen.Add((r, s.Hands[r] - known));
        if (!(s.Phase == Phase.Bury && seat == s.ToMove) && !s.Kitty.IsEmpty) unseen.Add((Kenar, s.Kitty));
        if (seat != s.Declarer && !s.Buried.IsEmpty) unseen.Add((Gomu, s.Buried));
        return unseen;
    }

    private const int Kenar = 10, Gomu = 11;

    /// <summary>Trades tried between two places, and decision points probed a case.</summary>
    private const int PerPair = 2, Points = 8;

    private static ref CardSet Yer(ref HandState s, int where)
    {
        if (where == Kenar) return ref s.Kitty;
        if (where == Gomu) return ref s.Buried;
        return ref s.Hands[where];
    }

    /// <summary>
    /// Up to <paramref name="limit"/> trades of one card between two places the seat cannot see in the
    /// model's state (a card goes into a hand only where that seat showed no void of it), the decision
    /// asked again after each and the state put back; the first one that changed the decision, or null.
    /// </summary>
    private static string? Traded(MasaModeli model, int seat, Func<Observation> look, Func<Move> decide, int limit, out int trades)
    {
        trades = 0;
        var saved = model.Durum;
        var view = look();
        var before = decide();
        var unseen = Unseen(in saved, seat);
        for (var x = 0; x < unseen.Count && trades < limit; x++)
            for (var y = x + 1; y < unseen.Count && trades < limit; y++)
            {
                var (wa, a) = unseen[x];
                var (wb, b) = unseen[y];
                // a few trades a pair of places, each card of the first place once, with a card of another suit
                var here = 0;
                foreach (var ca in a)
                {
                    if (here == PerPair || trades >= limit) break;
                    if (wb < 4 && view.Lacks[wb].Contains(ca)) continue;
                    foreach (var cb in b)
                    {
                        if (ca.Suit == cb.Suit || (wa < 4 && view.Lacks[wa].Contains(cb))) continue;
                        Yer(ref model.Durum, wa) = a.Without(ca).With(cb);
                        Yer(ref model.Durum, wb) = b.Without(cb).With(ca);
                        var seen = look();
                        var after = decide();
                        model.Durum = saved;
                        trades++;
                        here++;
                        if (Differences(in view, in seen) != "") return $"{ca} ({Where(wa)}) and {cb} ({Where(wb)}) traded: the view changed ({Differences(in view, in seen)})";
                        if (!before.Equals(after)) return $"{ca} ({Where(wa)}) and {cb} ({Where(wb)}) traded: {before} then {after}";
                        break;
                    }
                }
            }
        return null;
    }

    /// <summary>The parts of two views that differ, by name; empty when they are the same view.</summary>
    private static string Differences(in Observation a, in Observation b)
    {
        var d = new List<string>();
        void Check(string name, bool same) { if (!same) d.Add(name); }
        Check("seat", a.Mode == b.Mode && a.Seat == b.Seat && a.SeatCount == b.SeatCount && a.Phase == b.Phase);
        Check("hand", a.Hand == b.Hand && a.HandReversed == b.HandReversed);
        Check("other", a.Other == b.Other && a.OtherSeat == b.OtherSeat && a.OtherReversed == b.OtherReversed && a.OtherPlaysNext == b.OtherPlaysNext && a.DeclaringSide == b.DeclaringSide);
        Check("trick", a.Trick.Equals(b.Trick) && a.Trump == b.Trump && a.TrumpOut == b.TrumpOut);
        Check("memory", a.Memory == b.Memory);
        Check("played", a.Played == b.Played);
        Check("auction", a.HighBid == b.HighBid && a.HighBidder == b.HighBidder && a.Declarer == b.Declarer && a.Contract == b.Contract && a.Conductor == b.Conductor);
        Check("kitty", a.Kitty == b.Kitty);
        Check("buried", a.OwnBuried == b.OwnBuried);
        Check("exchange", a.Exchange.Equals(b.Exchange) && a.Exchange.GivenSet == b.Exchange.GivenSet);
        Check("options", a.Options.Equals(b.Options));
        for (var i = 0; i < 4; i++)
        {
            Check($"tricks {i}", a.Tricks[i] == b.Tricks[i]);
            Check($"bids {i}", a.Bids[i] == b.Bids[i]);
            Check($"lacks {i}", a.Lacks[i] == b.Lacks[i]);
            Check($"played by {i}", a.PlayedBy[i] == b.PlayedBy[i]);
            Check($"known {i}", a.Known[i] == b.Known[i]);
        }
        return string.Join(", ", d);
    }

    private static string Where(int w) => w == Kenar ? "set aside" : w == Gomu ? "buried" : "seat " + w;

    /// <summary>The decisions each mode's tables hand to the "Usta" search.</summary>
    public static TheoryData<string, Phase> Decisions => new()
    {
        { "ihale", Phase.Play }, { "ihale", Phase.Bidding }, { "ihale", Phase.Trump },
        { "koz_maca", Phase.Play },
        { "esli", Phase.Play }, { "esli", Phase.Bidding }, { "esli", Phase.Trump },
        { "Gommeli", Phase.Play }, { "Gommeli", Phase.Bidding }, { "Gommeli", Phase.Trump }, { "Gommeli", Phase.Bury },
        { "a358", Phase.Play }, { "a358", Phase.Trump }, { "a358", Phase.Bury },
        { "ucbessekiz", Phase.Play }, { "ucbessekiz", Phase.Trump }, { "ucbessekiz", Phase.Bury }, { "ucbessekiz", Phase.Exchange },
    };

    [Theory]
    [MemberData(nameof(Decisions))]
    public void Trading_unseen_cards_in_the_tables_state_changes_no_usta_decision(string screen, Phase kind)
    {
        // whole games of two hands (three-five-eight's second hand opens with the exchange), seeds on
        // until the decision has come up often enough
        var points = 0;
        var trades = 0;
        string? fault = null;
        for (var seed = 1; seed <= 8 && fault is null && points < Points; seed++)
        {
            var (host, quit) = Screen(screen, seed, 2);
            var m = Masa(host);
            var seen = new HashSet<(int, int, int)>();
            bool Probe()
            {
                if (quit()) return true;
                ref readonly var s = ref m.Model.Durum;
                if (!m.Model.Uyumlu || s.Phase != kind || !seen.Add((m.Model.ElSayisi, m.Model.ElHamlesi, s.ToMove))) return false;
                var oyuncu = m.Oyuncular[s.ToMove];
                var view = m.UstaGorusu(oyuncu, kind);
                if (kind == Phase.Play && view.LegalCards.Count < 2) return false;
                points++;
                fault = Traded(m.Model, s.ToMove, () => m.UstaGorusu(oyuncu, kind), () => m.UstaHamlesi(oyuncu, kind), 3 * PerPair, out var n);
                trades += n;
                if (fault is not null) fault = $"seed {seed}, hand {m.Model.ElSayisi}, move {m.Model.ElHamlesi}, seat {s.ToMove}: {fault}";
                return fault is not null || points >= Points;
            }
            Assert.True(host.RunUntil(Probe, 5000), $"{screen} seed {seed} did not finish its hands");
        }
        Assert.True(fault is null, fault);
        Assert.True(points > 0, $"no {kind} decision came up in {screen}");
        Assert.True(trades >= points, $"{trades} trades over {points} {kind} decisions");
    }

    [Theory]
    [InlineData("Gommeli")]
    [InlineData("a358")]
    [InlineData("ucbessekiz")]
    public void A_burial_is_in_no_view_but_its_own_seats(string screen)
    {
        var computerBuried = 0;
        for (var seed = 1; seed <= 6; seed++)
        {
            var (host, quit) = Screen(screen, seed, 1);
            var m = (UcKoltukMasasi)Masa(host);
            string? fault = null;
            var views = 0;
            bool Probe()
            {
                if (quit()) return true;
                if (m.Faz != Phase.Play || m.Gomulenler.Count != 4 || m.sayac == 0) return false;
                var gomulen = UstaMasasi.El(m.Gomulenler);
                // the normal seats' played-card lists, which remember a computer's burial, are not what the view reads
                var oynanan = ModelKoprusu.Hafiza(m.cikan_kartlarin_gruplari, m.cikan_kartlarin_degerleri) - gomulen;
                foreach (var oyuncu in m.Oyuncular)
                {
                    var o = m.UstaGorusu(oyuncu, Phase.Play);
                    views++;
                    if (o.Played != oynanan) fault ??= $"seed {seed} card {m.sayac}: played {o.Played} against {oynanan}";
                    if (oyuncu == m.Deklaran)
                    {
                        if (o.OwnBuried != gomulen) fault ??= $"seed {seed}: the declarer's own burial {o.OwnBuried}";
                        continue;
                    }
                    var gorulen = o.Played | o.Memory | o.Hand | o.OwnBuried | o.Other;
                    for (var i = 0; i < 4; i++) gorulen |= o.Known[i];
                    if (!(gorulen & gomulen).IsEmpty) fault ??= $"seed {seed} card {m.sayac}: seat {o.Seat} sees the burial {gorulen & gomulen}";
                }
                return fault is not null;
            }
            Assert.True(host.RunUntil(Probe, 5000), $"{screen} seed {seed} did not finish");
            Assert.Null(fault);
            Assert.True(views > 0);
            if (m.Deklaran != m.oyuncu4) computerBuried++;
        }
        Assert.True(computerBuried > 0, "no computer declarer buried");
    }
}
