using Koz.Rules;

namespace Koz.Game.Inceleme;

/// <summary>Where a hand's review stands.</summary>
public enum IncelemeDurumu { Hesaplaniyor, Hazir, Durduruldu, Hata }

/// <summary>
/// The review of one played hand, weighed on a task of its own so the frame loop never waits for it:
/// the table reads <see cref="Durum"/>, <see cref="Ilerleme"/> and, once ready, <see cref="Sonuc"/>.
/// It works on a copy of the hand's start and moves and changes nothing of the game.
/// </summary>
public sealed class ElIncelemesi
{
    private readonly CancellationTokenSource _iptal = new();
    private int _yapilan;
    private int _toplam;
    private volatile HandReview? _sonuc;
    private volatile int _durum;

    /// <param name="baslangic">The hand as dealt.</param>
    /// <param name="hamleler">Its moves, the whole hand or the part played so far.</param>
    /// <param name="koltuk">The player's seat, whose decisions are weighed.</param>
    /// <param name="ornek">Sampled deals a decision.</param>
    public ElIncelemesi(HandState baslangic, IReadOnlyList<Move> hamleler, int koltuk, int ornek = Koz.Rules.Review.DefaultSamples)
    {
        Baslangic = baslangic;
        Hamleler = hamleler.ToArray();
        Koltuk = koltuk;
        // the table keeps a core of its own
        var izlekler = Math.Max(1, Environment.ProcessorCount - 1);
        var token = _iptal.Token;
        Gorev = Task.Run(() =>
        {
            try
            {
                var r = Koz.Rules.Review.Hand(in baslangic, Hamleler, koltuk, izlekler, ornek,
                    progress: (yapilan, toplam) =>
                    {
                        Volatile.Write(ref _toplam, toplam);
                        // the threads report out of order: the count only grows
                        int eski;
                        while ((eski = Volatile.Read(ref _yapilan)) < yapilan && Interlocked.CompareExchange(ref _yapilan, yapilan, eski) != eski) { }
                    },
                    cancel: token);
                _sonuc = r;
                _durum = (int)IncelemeDurumu.Hazir;
            }
            catch (OperationCanceledException)
            {
                _durum = (int)IncelemeDurumu.Durduruldu;
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Sorun = e.Message;
                _durum = (int)IncelemeDurumu.Hata;
            }
        }, CancellationToken.None);
    }

    public HandState Baslangic { get; }
    public IReadOnlyList<Move> Hamleler { get; }
    public int Koltuk { get; }

    /// <summary>The task that weighs the hand; it ends in every case (ready, stopped or failed), never faulted.</summary>
    public Task Gorev { get; }

    public IncelemeDurumu Durum => (IncelemeDurumu)_durum;

    /// <summary>Why the review failed (<see cref="IncelemeDurumu.Hata"/>).</summary>
    public string? Sorun { get; private set; }

    /// <summary>The part weighed, from 0 to 1.</summary>
    public float Ilerleme
    {
        get
        {
            if (Durum == IncelemeDurumu.Hazir) return 1f;
            var t = Volatile.Read(ref _toplam);
            return t == 0 ? 0f : Math.Clamp(Volatile.Read(ref _yapilan) / (float)t, 0f, 1f);
        }
    }

    /// <summary>The verdicts, once <see cref="Durum"/> is <see cref="IncelemeDurumu.Hazir"/>.</summary>
    public HandReview? Sonuc => _sonuc;

    /// <summary>The verdict on the move that led to <paramref name="adim"/> (from 1), if it was the player's decision and is weighed.</summary>
    public Decision? KararOf(int adim) => _sonuc?.Decisions.FirstOrDefault(d => d.Step == adim);

    /// <summary>Stops the weighing; the task ends soon after.</summary>
    public void Durdur()
    {
        if (Durum == IncelemeDurumu.Hesaplaniyor) _iptal.Cancel();
    }
}

/// <summary>
/// A table's reviews, one for each hand as far as it was played: a hand asked for again with no new move
/// gets the review already made (or being made); a stopped one is begun afresh.
/// </summary>
public sealed class IncelemeOnbellegi
{
    private readonly Dictionary<(int El, int Hamle), ElIncelemesi> _eller = new();

    /// <summary>Sampled deals a decision (fewer in tests).</summary>
    public int Ornek { get; set; } = Koz.Rules.Review.DefaultSamples;

    /// <summary>The review of hand <paramref name="el"/> (from 1) played up to its moves, begun if it is not yet.</summary>
    public ElIncelemesi Al(int el, HandState baslangic, IReadOnlyList<Move> hamleler, int koltuk)
    {
        var anahtar = (el, hamleler.Count);
        if (_eller.TryGetValue(anahtar, out var eski) && eski.Durum != IncelemeDurumu.Durduruldu) return eski;
        // a review of an earlier part of the hand is of no more use
        foreach (var k in _eller.Keys.Where(k => k.El == el && k.Hamle != hamleler.Count).ToList())
        {
            _eller[k].Durdur();
            _eller.Remove(k);
        }
        return _eller[anahtar] = new ElIncelemesi(baslangic, hamleler, koltuk, Ornek);
    }

    /// <summary>The review kept for the hand as far as it was played, without beginning one.</summary>
    public ElIncelemesi? Bul(int el, int hamle) => _eller.GetValueOrDefault((el, hamle));

    /// <summary>Every review kept.</summary>
    public IEnumerable<ElIncelemesi> Hepsi => _eller.Values;

    /// <summary>A review kept is still weighing (asked every frame: no enumerator object).</summary>
    public bool Hesaplaniyor
    {
        get
        {
            foreach (var e in _eller.Values)
                if (e.Durum == IncelemeDurumu.Hesaplaniyor) return true;
            return false;
        }
    }

    /// <summary>Stops every review still weighing.</summary>
    public void HepsiniDurdur()
    {
        foreach (var e in _eller.Values) e.Durdur();
    }
}
