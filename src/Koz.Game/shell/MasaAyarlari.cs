using System.Runtime.CompilerServices;
using Koz.Engine.Services;
using Koz.Rules;

namespace Koz.Game.Shell;

/// <summary>
/// The settings a table plays under, read from the store at once: the values as stored (an int never
/// written is 0, a text never written is empty), with the readings the tables make of them. A stored
/// number its settings list does not offer (<see cref="AyarDefteri.Araliklar"/>) is dropped: the key's
/// default stands in for it, and the log says so once.
/// <para>
/// <see cref="Of"/> hands out the snapshot of a store's present content: it is built again only after the
/// store changed, so a setting changed in the middle of a hand is seen at the next read, as the tables
/// always did.
/// </para>
/// </summary>
public sealed record MasaAyarlari(
    int OyunHizi,
    int KozDurum,
    int ElSayisi,
    int Yon,
    int Yardimci,
    int Pilot,
    int PilotEs,
    int YanBatar,
    int EsimIhaleyeGirsinMi,
    int Zorluk,
    string Ses,
    string Masa1,
    string Masa2,
    string Masa3,
    string PlayerName)
{
    /// <summary>Reads every setting of the snapshot from the store now.</summary>
    public static MasaAyarlari Oku(ISettingsStore a) => Oku(a, null);

    private static MasaAyarlari Oku(ISettingsStore a, List<string>? sorunlar)
    {
        ArgumentNullException.ThrowIfNull(a);
        int Sayi(string anahtar) => Denetle(a, anahtar, sorunlar);
        return new(
            OyunHizi: Sayi(AyarDefteri.OyunHizi),
            KozDurum: Sayi(AyarDefteri.KozDurum),
            ElSayisi: Sayi(AyarDefteri.ElSayisi),
            Yon: Sayi(AyarDefteri.Yon),
            Yardimci: Sayi(AyarDefteri.Yardimci),
            Pilot: Sayi(AyarDefteri.Pilot),
            PilotEs: Sayi(AyarDefteri.PilotEs),
            YanBatar: Sayi(AyarDefteri.YanBatar),
            EsimIhaleyeGirsinMi: Sayi(AyarDefteri.EsimIhaleyeGirsinMi),
            Zorluk: Sayi(AyarDefteri.Zorluk),
            Ses: a.GetString(AyarDefteri.Ses),
            Masa1: a.GetString(AyarDefteri.Masa1),
            Masa2: a.GetString(AyarDefteri.Masa2),
            Masa3: a.GetString(AyarDefteri.Masa3),
            PlayerName: a.GetString(AyarDefteri.PlayerName));
    }

    /// <summary>The stored number, or the key's default when its list does not offer it; a key never written reads 0.</summary>
    private static int Denetle(ISettingsStore a, string anahtar, List<string>? sorunlar)
    {
        var deger = a.GetInt(anahtar);
        if (deger == 0 && !a.HasKey(anahtar)) return 0;
        if (AyarDefteri.Araligi(anahtar) is not var (secenekler, varsayilan) || Array.IndexOf(secenekler, deger) >= 0) return deger;
        sorunlar?.Add($"settings: \"{anahtar}\" is {deger}, which its list does not offer ({string.Join(", ", secenekler)}); that value is dropped, the default {varsayilan} is used");
        return varsayilan;
    }

    private static readonly ConditionalWeakTable<ISettingsStore, Kaynak> Kaynaklar = new();

    /// <summary>
    /// The snapshot of the store's present content, shared by everyone reading the same store and
    /// built again only when the store's change count moved (every time for a store that does not count).
    /// A number dropped for being outside its list is told to <paramref name="log"/> (the first reader
    /// that brings one), once for each key and value.
    /// </summary>
    public static MasaAyarlari Of(ISettingsStore a, ILog? log = null)
    {
        ArgumentNullException.ThrowIfNull(a);
        // the tables ask many times a step, nearly always of the same store: the last one is kept at hand
        // (the table of stores is slow to look in; a run has one store)
        var son = _sonKaynak;
        if (son is null || !ReferenceEquals(son.Store, a))
        {
            son = Kaynaklar.GetValue(a, s => new Kaynak(s));
            _sonKaynak = son;
        }
        return son.Simdiki(log);
    }

    private static Kaynak? _sonKaynak;

    /// <summary>The snapshot's value of one of the numbers of <see cref="AyarDefteri.Araliklar"/>.</summary>
    public int Sayi(string anahtar) => anahtar switch
    {
        AyarDefteri.OyunHizi => OyunHizi,
        AyarDefteri.KozDurum => KozDurum,
        AyarDefteri.ElSayisi => ElSayisi,
        AyarDefteri.Yon => Yon,
        AyarDefteri.Yardimci => Yardimci,
        AyarDefteri.Pilot => Pilot,
        AyarDefteri.PilotEs => PilotEs,
        AyarDefteri.YanBatar => YanBatar,
        AyarDefteri.EsimIhaleyeGirsinMi => EsimIhaleyeGirsinMi,
        AyarDefteri.Zorluk => Zorluk,
        _ => throw new ArgumentOutOfRangeException(nameof(anahtar), anahtar, "not a number the tables read"),
    };

    /// <summary>"kozdurum" 1: trumps may be led from the first trick.</summary>
    public bool KozBastanAcik => KozDurum == 1;

    /// <summary>"yon" 1: the human's hand is shown from the highest card down.</summary>
    public bool YonTers => Yon == 1;

    /// <summary>"yardimci" 0: the cards that may not be played are dimmed at the human's turn.</summary>
    public bool KartlariSoldur => Yardimci == 0;

    /// <summary>"ses" "acik": card sounds play.</summary>
    public bool SesAcik => Ses == "acik";

    /// <summary>"zorluk" 1 is "Usta"; anything else is "Normal".</summary>
    public bool UstaSeviyesi => AyarPaneli.ZorlukIndex(Zorluk) == 1;

    /// <summary>"esimIhaleyeGirsinMi" other than 0: the partner plays the contract the human's side won.</summary>
    public bool EsIhaleyiOynar => EsimIhaleyeGirsinMi != 0;

    /// <summary>Pause length from "oyunhizi": 2 → 1.0 s, 1 → 0.7 s, 0 → 0.5 s; another value keeps <paramref name="simdiki"/>.</summary>
    public float Bekleme(float simdiki) => OyunHizi switch
    {
        2 => 1.0f,
        1 => 0.7f,
        0 => 0.5f,
        _ => simdiki,
    };

    /// <summary>The stored name under one of the seat-name keys "masa1", "masa2", "masa3", "PlayerName".</summary>
    public string Isim(string anahtar) => anahtar switch
    {
        AyarDefteri.Masa1 => Masa1,
        AyarDefteri.Masa2 => Masa2,
        AyarDefteri.Masa3 => Masa3,
        AyarDefteri.PlayerName => PlayerName,
        _ => throw new ArgumentOutOfRangeException(nameof(anahtar), anahtar, "not a seat-name setting"),
    };

    /// <summary>The automatic-play setting under "pilot" (the human's own hand) or "pilotes" (the partner's hand).</summary>
    public int PilotAyari(string anahtar) => anahtar switch
    {
        AyarDefteri.Pilot => Pilot,
        AyarDefteri.PilotEs => PilotEs,
        _ => throw new ArgumentOutOfRangeException(nameof(anahtar), anahtar, "not an automatic-play setting"),
    };

    /// <summary>The rules' settings: "kozdurum", "yanbatar" (3 when never stored), "esimIhaleyeGirsinMi", "yon".</summary>
    public RuleOptions KuralAyarlari => new(
        TrumpOutFromStart: KozBastanAcik,
        Overtricks: (YanBatar == 0 ? 3 : YanBatar) - 1,
        PartnerPlaysOwnContract: EsIhaleyiOynar,
        HumanHandReversed: YonTers);

    /// <summary>One store's snapshot, kept with the change count it was read at.</summary>
    private sealed class Kaynak(ISettingsStore store)
    {
        public ISettingsStore Store => store;

        // one immutable object, so a reader on another thread never sees a count with another count's snapshot
        private Okunan? _son;

        // what was dropped and not yet told, and what was told already
        private readonly object _kilit = new();
        private readonly List<string> _soylenecek = new();
        private readonly HashSet<string> _soylenen = new(StringComparer.Ordinal);

        public MasaAyarlari Simdiki(ILog? log)
        {
            var surum = store.Surum;
            var son = _son;
            MasaAyarlari ayarlar;
            if (surum >= 0 && son is not null && son.Surum == surum) ayarlar = son.Ayarlar;
            else
            {
                var sorunlar = new List<string>();
                ayarlar = Oku(store, sorunlar);
                if (surum >= 0) _son = new Okunan(surum, ayarlar);
                if (sorunlar.Count > 0)
                    lock (_kilit)
                        foreach (var s in sorunlar)
                            if (!_soylenen.Contains(s) && !_soylenecek.Contains(s)) _soylenecek.Add(s);
            }
            if (log is not null && _soylenecek.Count > 0) Soyle(log);
            return ayarlar;
        }

        private void Soyle(ILog log)
        {
            string[] satirlar;
            lock (_kilit)
            {
                satirlar = _soylenecek.ToArray();
                _soylenecek.Clear();
                foreach (var s in satirlar) _soylenen.Add(s);
            }
            foreach (var s in satirlar) log.Log(s);
        }

        private sealed record Okunan(int Surum, MasaAyarlari Ayarlar);
    }
}
