using System.Globalization;
using Koz.Engine;
using Koz.Engine.Services;
using Koz.Game.Shell;
using Koz.Game.Table;

namespace Koz.Game.Modes;

/// <summary>
/// What every mode controller shares: the pause countdown that fires the step function exactly once
/// (<see cref="timeLeft"/>, <see cref="yenilemeCagrildimi"/>), the wake-up the hosts sleep or skip by,
/// and small helpers for labels, animations, the card sound and the settings.
/// </summary>
public abstract class OyunKontrolcusu : Behaviour, IKartTiklanir, IOtomatikOynanir, IKlavyeOynanir
{
    /// <summary>Countdown of the pause, in seconds.</summary>
    public float timeLeft;

    /// <summary>The countdown has already made its one step call.</summary>
    public bool yenilemeCagrildimi;

    /// <summary>How this run was started (autoplay, the hand report); the screen layout sets it.</summary>
    public GameOptions Secenekler { get; set; } = new();

    /// <summary>Raised after every deal; the screen layout starts the dealing effect from it.</summary>
    public event Action? Dagitildi;

    /// <summary>Raised when a hand has been scored, just after its report line (the statistics count it).</summary>
    public event Action? ElBitti;

    /// <summary>
    /// Raised when a hand of a restored game has been scored again in the catch-up (no report line): the
    /// statistics count it when the file does not hold it yet (a run killed between two writes).
    /// </summary>
    public event Action? ElTekrarlandi;

    /// <summary>Raised when the human asks for new hands (the swipe, R, the button), just before the deal.</summary>
    public event Action? YenidenDagitildi;

    /// <summary>Tells who listens that the human asked for new hands.</summary>
    protected void YenidenDagitildiBildir() => YenidenDagitildi?.Invoke();

    /// <summary>The autoplay run has played its hands.</summary>
    protected bool Bitti { get; private set; }

    private bool _adimda, _yineAdim;

    /// <summary>
    /// The step function: one step of the hand, selected by the mode's step counter. A step that asks
    /// for the next step at once (deal → auction, the end of a bidding pass, the burial → play …) does
    /// not call itself: the request is noted and the next step runs in this same loop when the step
    /// returns, so steps never nest and a chain of them is one loop.
    /// </summary>
    public void yenileme()
    {
        if (_adimda)
        {
            _yineAdim = true;
            return;
        }
        _adimda = true;
        try
        {
            do
            {
                _yineAdim = false;
                Adim();
            }
            while (_yineAdim);
        }
        finally
        {
            _adimda = false;
            _yineAdim = false;
        }
    }

    /// <summary>One step of the mode, by its step counter.</summary>
    protected abstract void Adim();

    /// <summary>The human's card touch, by hand index.</summary>
    public abstract void kartTiklama(int i);

    /// <summary>The human's move while the game waits on the human (autoplay), else null.</summary>
    public abstract OtomatikHamle? BekleyenHamle();

    /// <summary>True while the score sheet of the game's last hand is open: closing it ends the game.</summary>
    public virtual bool SonSayfa => false;

    /// <summary>The plate ("masaN") of the seat to play in the trick now, or null between tricks and outside play.</summary>
    public virtual int? SiradakiLevha => null;

    /// <summary>The plate ("masaN") of the seat whose table card is "oyuncu" + <paramref name="nesneNo"/> + "kart".</summary>
    public virtual int LevhaNo(int nesneNo) => nesneNo;

    /// <summary>True while a touch on a hand card would do something (the keyboard's highlight shows then).</summary>
    public abstract bool KartBekliyor { get; }

    /// <summary>Whether <see cref="kartTiklama"/> would take hand slot <paramref name="index"/> now.</summary>
    public abstract bool Oynanabilir(int index);

    /// <summary>True at the moment the swipe would deal again (the human's first bid of an auction pass, the bid panel up).</summary>
    public virtual bool YenidenDagitilabilir => false;

    /// <summary>Deals again, as the swipe does, when <see cref="YenidenDagitilabilir"/>; otherwise does nothing.</summary>
    public virtual void YenidenDagitIste() { }

    /// <summary>Armed and not yet fired: the time left; otherwise the controller only reacts to input.</summary>
    public override float WakeIn => yenilemeCagrildimi ? float.PositiveInfinity : KararBekleniyor ? MathF.Max(0.01f, timeLeft) : MathF.Max(0f, timeLeft);

    /// <summary>A computer seat's decision is running off the frame loop: the countdown does not fire before it is ready.</summary>
    protected virtual bool KararBekleniyor => false;

    /// <summary>Every frame before the countdown: a table may start the next computer decision off the frame loop.</summary>
    protected virtual void KararHazirla() { }

    /// <summary>Arms the countdown: one step call after <paramref name="saniye"/>.</summary>
    protected void SureKur(float saniye)
    {
        yenilemeCagrildimi = false;
        timeLeft = saniye;
    }

    /// <summary>The per-frame countdown: below zero it fires the step function once.</summary>
    protected void GeriSay()
    {
        timeLeft -= DeltaTime;
        if (!yenilemeCagrildimi) KararHazirla();
        if (timeLeft < 0f && !yenilemeCagrildimi && !KararBekleniyor)
        {
            yenilemeCagrildimi = true;
            SureDoldu();
            yenileme();
        }
    }

    /// <summary>The countdown has run out, just before its step call.</summary>
    protected virtual void SureDoldu() { }

    /// <summary>True while an armed pause has not fired yet.</summary>
    protected bool SureKurulu => !yenilemeCagrildimi;

    protected ISettingsStore Ayar => Services.Settings;

    /// <summary>The settings as they are now (read again only after the store changed).</summary>
    protected MasaAyarlari Ayarlar => MasaAyarlari.Of(Services.Settings, Services.Log);

    protected void Gunluk(string yazi) => Services.Log.Log(yazi);

    /// <summary>Pause length from "oyunhizi": 2 → 1.0 s, 1 → 0.7 s, 0 → 0.5 s; another value keeps <paramref name="simdiki"/>.</summary>
    protected float OyunHizi(float simdiki) => Ayarlar.Bekleme(simdiki);

    /// <summary>Writes a text into the label of a named object (through its label setter).</summary>
    protected void Isimlendir(string nesne, string yazi) => masaadi1.Isimlendir(Scene, nesne, yazi);

    /// <summary>Plays a named animation on a named object.</summary>
    protected void Oynat(string nesne, string animasyon) => Scene.Find(nesne)?.GetComponent<Animator>()?.Play(animasyon);

    /// <summary>The card sound of "Canvas", when the sound is on.</summary>
    protected void KartSesi() => SesTema.KartSesi(Scene, Ayarlar.SesAcik);

    /// <summary>Tells the screen layout that the hands are dealt.</summary>
    protected void DagitildiBildir() => Dagitildi?.Invoke();

    /// <summary>One line per hand for the run's report; with autoplay the run ends after its hands.</summary>
    protected void ElRaporu(Func<int, string> satir)
    {
        var o = Secenekler;
        // a replayed hand was reported when it was first played; the statistics count it if they had not yet
        if (o.ReplayHands > 0)
        {
            o.ReplayHands--;
            ElTekrarlandi?.Invoke();
            return;
        }
        o.HandsPlayed++;
        if (o.HandReport is { } rapor) rapor(satir(o.HandsPlayed));
        ElBitti?.Invoke();
        if (o.Autoplay && o.Hands is int n && o.HandsPlayed >= n)
        {
            Bitti = true;
            Services.App.Quit();
        }
    }

    protected static string Sayi(int n) => n.ToString(CultureInfo.InvariantCulture);
    protected static string Sayi(float f) => f.ToString(CultureInfo.InvariantCulture);
}
