using Koz.Game.Cards;
using Koz.Game.Shell;

namespace Koz.Game.Modes.Gommeli;

/// <summary>
/// The fixed-target variant of the buried-cards game: no auction. The chooser rotates from hand to hand
/// (oyuncu2, oyuncu3, the human, ...), names trump, buries and leads; the targets 8, 5 and 3 are shown
/// on the bid labels, and the hand is scored as a contract of 7 held by the chooser.
/// </summary>
public class a358Activity : GommeliMasasi
{
    protected override Koz.Rules.Mode UstaModu => Koz.Rules.Mode.A358;

    public const int SabitKontrat = 7;

    /// <summary>The interstitial this controller keeps loading at every deal; it never shows it.</summary>
    public Koz.Engine.Services.IInterstitial? ozelGecis;

    public override ModTanimi Tanim => ModKatalogu.A358;

    /// <summary>The chooser: the opener moved on at the start of the hand.</summary>
    public override OyuncuBean Deklaran => kimBaslar;

    public override int Kontrat => SabitKontrat;

    /// <summary>No placement of the trump picture on this screen.</summary>
    protected override void KozGostergesiniYerlestir() { }

    protected override void YeniElReklami() => RequestInterstitial();

    /// <summary>Keeps an interstitial of its own loading, unless the one it holds is ready.</summary>
    public override void RequestInterstitial()
    {
        if (ozelGecis is { IsLoaded: true }) return;
        var ads = Services.Ads;
        ozelGecis = ads.CreateInterstitial(AdUnits.ozelGecis);
        ozelGecis.Load(ads.BuildRequest());
    }

    protected override void IhaleAcildi(OyuncuBean acan)
    {
        yuksek_secim = SabitKontrat;
        // nobody bids, so the tricks of the last hand would otherwise carry over into this one
        oyuncu2.kazandigi_el_sayisi = 0;
        oyuncu3.kazandigi_el_sayisi = 0;
        oyuncu4.kazandigi_el_sayisi = 0;
        sayac = 54;
        yenileme();
    }

    /// <summary>There is no bid panel in this game: a bid is ignored.</summary>
    public override void ihale(int deger) { }

    protected override void TeklifAdimi()
    {
        sayac = 54;
        yenileme();
    }

    /// <summary>
    /// Phase 54 goes straight on to the trump choice (the queue of the auction is not used here). A
    /// computer chooser names the trump of its bid estimate, so every hand is played with a trump.
    /// </summary>
    protected override void IhaleSonu()
    {
        // a computer's "Usta" trump is decided on a task in the window: the step runs again when it is ready
        if (UstaSeviyesi && UstaErtele(Deklaran, Koz.Rules.Phase.Trump)) return;
        var secen = Deklaran;
        var (m2, m3, m4) = GommeliKurallari.a358Hedefleri(SeatNo(secen));
        Isimlendir("masa2teklif", m2);
        Isimlendir("masa3teklif", m3);
        Isimlendir("masa4teklif", m4);
        if (secen != oyuncu4) GommeliKurallari.kac_alir_hesapla(secen);
        KozSecimi(secen, "", UstaSeviyesi);
    }
}
