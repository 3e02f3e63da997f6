using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Koz.Engine.Services;

namespace Koz.Game.Stats;

/// <summary>One mode's record of the human's play, kept across runs.</summary>
public sealed class ModIstatistigi
{
    /// <summary>How many of the last games' totals are kept for the chart.</summary>
    public const int SonOyunSayisi = 20;

    /// <summary>Games played to their last hand.</summary>
    public int Oyun { get; set; }

    /// <summary>Games in which the human's total was not below any other (the fireworks rule).</summary>
    public int Kazanilan { get; set; }

    /// <summary>Hands played, in finished games or not.</summary>
    public int El { get; set; }

    /// <summary>The human's hand scores added up (the average is this over <see cref="El"/>).</summary>
    public long PuanToplami { get; set; }

    /// <summary>Contracts the human's side held (in the spades-trump game: the human's own bids).</summary>
    public int Alinan { get; set; }

    /// <summary>Of those, the ones made.</summary>
    public int Tutulan { get; set; }

    /// <summary>Contracts another side held.</summary>
    public int Karsi { get; set; }

    /// <summary>Of those, the ones that fell short.</summary>
    public int Batirilan { get; set; }

    public int? EnIyi { get; set; }
    public int? EnKotu { get; set; }

    /// <summary>The human's totals of the last games, oldest first, at most <see cref="SonOyunSayisi"/>.</summary>
    public List<int> SonOyunlar { get; set; } = new();

    [JsonIgnore] public double OrtalamaPuan => El == 0 ? 0 : (double)PuanToplami / El;

    [JsonIgnore] public bool Bos => Oyun == 0 && El == 0;

    /// <summary>Counts one finished hand.</summary>
    public void ElEkle(ElOzeti el)
    {
        El++;
        PuanToplami += el.InsanPuani;
        switch (el.Kontrat)
        {
            case KontratSahibi.Biz:
                Alinan++;
                if (el.Tuttu) Tutulan++;
                break;
            case KontratSahibi.Karsi:
                Karsi++;
                if (!el.Tuttu) Batirilan++;
                break;
        }
    }

    /// <summary>Counts one game played to its last hand, with the human's total.</summary>
    public void OyunEkle(int toplam, bool kazandi)
    {
        Oyun++;
        if (kazandi) Kazanilan++;
        EnIyi = EnIyi is int i ? Math.Max(i, toplam) : toplam;
        EnKotu = EnKotu is int k ? Math.Min(k, toplam) : toplam;
        SonOyunlar.Add(toplam);
        if (SonOyunlar.Count > SonOyunSayisi) SonOyunlar.RemoveRange(0, SonOyunlar.Count - SonOyunSayisi);
    }

    /// <summary>True when every count could have come from real play (nothing negative, the parts within their wholes).</summary>
    internal bool Tutarli =>
        Oyun >= 0 && El >= 0 && Kazanilan is >= 0 && Kazanilan <= Oyun && Alinan >= 0 && Tutulan >= 0 && Tutulan <= Alinan &&
        Karsi >= 0 && Batirilan >= 0 && Batirilan <= Karsi && Alinan + Karsi <= El && SonOyunlar is not null && SonOyunlar.Count <= SonOyunSayisi && SonOyunlar.Count <= Oyun &&
        (EnIyi is null) == (EnKotu is null) && (Oyun == 0 || EnIyi is not null) && (EnIyi is null || EnIyi >= EnKotu);
}

/// <summary>
/// The statistics of every mode, kept in the state folder as "istatistik.json" (versioned). A file that
/// cannot be read, does not add up, or comes from a later version is set aside with a log line, and
/// counting starts afresh; the settings are never touched by it.
/// <para>
/// Beside the counts the file remembers, for the last <see cref="IsaretSayisi"/> lines of games of each mode
/// (a line: the games dealt one after another from one random stream, across the runs that continue it),
/// the line's identity and the last game and hand of it that were counted ("sayilan"). A hand is counted
/// only when it comes after that mark, in the same write that moves the mark: so a hand played again after
/// a kill (the save was older than the count) is not counted twice, and a hand replayed from a save that
/// was newer than the count is counted once, whatever moment the process died.
/// </para>
/// </summary>
public sealed class Istatistikler
{
    public const string Dosya = "istatistik.json";
    public const int Surum = 1;

    /// <summary>How many lines of games of a mode the file remembers the last counted hand of.</summary>
    public const int IsaretSayisi = 64;

    /// <summary>The modes in the order the menu shows them (<see cref="ModKatalogu"/>), with their short names on the screen.</summary>
    public static readonly IReadOnlyList<(string Mod, string Ad)> Modlar = ModKatalogu.Hepsi.Select(m => (m.Anahtar, m.KisaAd)).ToArray();

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly IStateStore _depo;
    private readonly ILog _log;
    private readonly Dictionary<string, ModIstatistigi> _modlar = new(StringComparer.Ordinal);

    /// <summary>Per mode, oldest first: a line's identity, and its last game and hand counted.</summary>
    private Dictionary<string, List<(string Kimlik, int Oyun, int El)>> _sayilan = new(StringComparer.Ordinal);

    private Istatistikler(IStateStore depo, ILog log)
    {
        _depo = depo;
        _log = log;
    }

    /// <summary>
    /// The player's mean loss a decision in each of the last <see cref="ModIstatistigi.SonOyunSayisi"/> reviewed
    /// games, oldest first, in points (the review's weighing; under the key "inceleme"). A file without the key
    /// reads as none.
    /// </summary>
    public IReadOnlyList<double> IncelemeKayiplari => _kayiplar;

    public const string IncelemeAnahtari = "inceleme";

    private readonly List<double> _kayiplar = new();

    /// <summary>Adds a reviewed game's mean loss a decision to the stored statistics, in one locked write.</summary>
    public static void IncelemeEkle(IStateStore depo, ILog log, double kayip)
    {
        if (!double.IsFinite(kayip) || kayip < 0) return;
        using (depo.Lock(Dosya))
        {
            var ist = Yukle(depo, log);
            ist._kayiplar.Add(Math.Round(kayip, 3));
            while (ist._kayiplar.Count > ModIstatistigi.SonOyunSayisi) ist._kayiplar.RemoveAt(0);
            ist.Yaz(true);
        }
    }

    /// <summary>The mode of the last hand counted; the statistics screen opens on it.</summary>
    public string SonMod { get; private set; } = "ihale";

    public ModIstatistigi this[string mod] =>
        _modlar.TryGetValue(mod, out var m) ? m : _modlar[mod] = new ModIstatistigi();

    public static string AdOf(string mod) => Modlar.FirstOrDefault(m => m.Mod == mod).Ad ?? mod;

    /// <summary>The last game and hand of a line that are counted ((0, 0) when none is, or the line is not remembered).</summary>
    public (int Oyun, int El) Sayilan(string mod, string kimlik) =>
        _sayilan.TryGetValue(mod, out var l) && l.FindIndex(i => i.Kimlik == kimlik) is >= 0 and var k ? (l[k].Oyun, l[k].El) : (0, 0);

    /// <summary>Reads the statistics from the store; anything it cannot use is set aside and counting starts afresh.</summary>
    public static Istatistikler Yukle(IStateStore depo, ILog log)
    {
        var ist = new Istatistikler(depo, log);
        var metin = depo.Read(Dosya);
        if (metin is null) return ist;
        if (ist.Oku(metin) is { } sorun)
        {
            ist._modlar.Clear();
            ist._sayilan.Clear();
            ist._kayiplar.Clear();
            ist.SonMod = "ihale";
            depo.SetAside(Dosya, sorun);
            log.Log("istatistik: " + sorun + "; counting starts afresh");
        }
        return ist;
    }

    /// <summary>
    /// Adds finished hands, in their order, to the file as it stands now: read, added to and written under
    /// the file's lock, so that any number of processes counting at once add up.
    /// </summary>
    public static void Ekle(IStateStore depo, ILog log, IReadOnlyList<ElOzeti> eller, bool durable = true)
    {
        if (eller.Count == 0) return;
        using (depo.Lock(Dosya)) Yukle(depo, log).Kaydet(eller, durable);
    }

    private string? Oku(string metin)
    {
        JsonNode? kok;
        try { kok = JsonNode.Parse(metin); }
        catch (JsonException) { return "is not valid JSON"; }
        if (kok is not JsonObject o) return "is not a statistics object";
        if (o["surum"] is not JsonValue sv || !sv.TryGetValue<int>(out var surum)) return "has no version";
        if (surum > Surum) return $"comes from a later version ({surum})";
        if (surum < 1) return $"has an unknown version ({surum})";
        if (o["son"] is JsonValue son && son.TryGetValue<string>(out var s) && Modlar.Any(m => m.Mod == s)) SonMod = s;
        if (o["modlar"] is not JsonObject modlar) return "has no modes";
        foreach (var (ad, deger) in modlar)
        {
            if (Modlar.All(m => m.Mod != ad)) continue;
            ModIstatistigi? m;
            try { m = deger?.Deserialize(IstatistikJson.Default.ModIstatistigi); }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException) { return $"has a damaged record for \"{ad}\""; }
            if (m is null || !m.Tutarli) return $"has a record for \"{ad}\" that does not add up";
            _modlar[ad] = m;
        }
        // the marks only keep hands from being counted twice: one that cannot be read is passed over
        if (o[IncelemeAnahtari] is JsonArray kayiplar)
        {
            // a damaged entry is left out; the rest of the line stays
            foreach (var k in kayiplar)
                if (k is JsonValue kv && kv.TryGetValue<double>(out var d) && double.IsFinite(d) && d >= 0) _kayiplar.Add(d);
            while (_kayiplar.Count > ModIstatistigi.SonOyunSayisi) _kayiplar.RemoveAt(0);
        }
        if (o["sayilan"] is JsonObject sayilan)
            foreach (var (ad, deger) in sayilan)
            {
                if (Modlar.All(m => m.Mod != ad) || deger is not JsonArray dizi) continue;
                var liste = new List<(string, int, int)>();
                foreach (var i in dizi)
                    if (i is JsonObject io && io["kimlik"] is JsonValue kv && kv.TryGetValue<string>(out var k) && Kimlikler.Gecerli(k) &&
                        io["oyun"] is JsonValue ov && ov.TryGetValue<int>(out var oyun) && oyun > 0 &&
                        io["el"] is JsonValue ev && ev.TryGetValue<int>(out var el) && el > 0)
                        liste.Add((k, oyun, el));
                if (liste.Count > IsaretSayisi) liste.RemoveRange(0, liste.Count - IsaretSayisi);
                _sayilan[ad] = liste;
            }
        return null;
    }

    /// <summary>Counts a finished hand (and the game, when it was the last) unless it is counted already; saved at once.</summary>
    public void Kaydet(ElOzeti el)
    {
        if (Say(el)) Yaz(true);
    }

    /// <summary>Counts finished hands in their order, each unless it is counted already; saved at once, in one write.</summary>
    public void Kaydet(IReadOnlyList<ElOzeti> eller, bool durable = true)
    {
        var sayildi = false;
        foreach (var el in eller) sayildi |= Say(el);
        if (sayildi) Yaz(durable);
    }

    /// <summary>Counts the hand; false when its game's mark says it is counted already.</summary>
    private bool Say(ElOzeti el)
    {
        if (el.OyunKimligi is { } kimlik)
        {
            if (!_sayilan.TryGetValue(el.Mod, out var liste)) _sayilan[el.Mod] = liste = new();
            var k = liste.FindIndex(i => i.Kimlik == kimlik);
            if (k >= 0)
            {
                // an earlier game of the line, or this game up to this hand, is counted already
                var (oyun, son) = (liste[k].Oyun, liste[k].El);
                if (el.OyunNo < oyun || el.OyunNo == oyun && el.ElNo <= son) return false;
                liste.RemoveAt(k);
            }
            liste.Add((kimlik, el.OyunNo, el.ElNo));
            if (liste.Count > IsaretSayisi) liste.RemoveAt(0);
        }
        var m = this[el.Mod];
        m.ElEkle(el);
        if (el.OyunBitti) m.OyunEkle(el.InsanToplami, el.Kazandi);
        SonMod = el.Mod;
        return true;
    }

    /// <summary>Clears every mode's statistics ("Sıfırla"); the marks of counted hands stay, so no old hand is counted again.</summary>
    public void Sifirla()
    {
        using (_depo.Lock(Dosya))
        {
            _sayilan = Yukle(_depo, _log)._sayilan;
            _modlar.Clear();
            _kayiplar.Clear();
            Yaz(true);
        }
    }

    private void Yaz(bool durable)
    {
        var modlar = new JsonObject();
        foreach (var (mod, _) in Modlar)
            if (_modlar.TryGetValue(mod, out var m) && !m.Bos) modlar[mod] = JsonSerializer.SerializeToNode(m, IstatistikJson.Default.ModIstatistigi);
        var kok = new JsonObject { ["surum"] = Surum, ["son"] = SonMod, ["modlar"] = modlar };
        var sayilan = new JsonObject();
        foreach (var (mod, _) in Modlar)
            if (_sayilan.TryGetValue(mod, out var liste) && liste.Count > 0)
                sayilan[mod] = new JsonArray(liste.Select(i => (JsonNode?)new JsonObject { ["kimlik"] = i.Kimlik, ["oyun"] = i.Oyun, ["el"] = i.El }).ToArray());
        if (sayilan.Count > 0) kok["sayilan"] = sayilan;
        if (_kayiplar.Count > 0) kok[IncelemeAnahtari] = new JsonArray(_kayiplar.Select(k => (JsonNode?)JsonValue.Create(k)).ToArray());
        _depo.Write(Dosya, kok.ToJsonString(Json), durable);
    }
}

/// <summary>The identity of a line of games: a random name given when a run deals its first game, kept in the saves that continue it.</summary>
public static class Kimlikler
{
    /// <summary>A fresh identity: 16 hexadecimal digits.</summary>
    public static string Yeni() => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));

    /// <summary>An identity as written by <see cref="Yeni"/> (1 to 32 lower-case hexadecimal digits).</summary>
    public static bool Gecerli(string? s) => s is { Length: > 0 and <= 32 } && s.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');
}

/// <summary>
/// Hands counted but not yet in the file. They are added to the file as it stands then (read afresh under
/// the file's lock, so another process's hands are kept and both add up) at most about once an interval
/// (<see cref="Aralik"/> unless told otherwise) of wall clock, at once when a game ends (unless told
/// otherwise: headless batches span games), and whenever <see cref="Yaz"/> is called (the screen is left,
/// the game quits). A hand that comes when the last write (or the start) is at least that long ago is
/// written at once, so a player's hands, which take longer than that, are each on disk when they end.
/// </summary>
public sealed class BekleyenIstatistik
{
    /// <summary>The longest a counted hand waits for the file, in milliseconds.</summary>
    public const long Aralik = 1000;

    private readonly List<ElOzeti> _eller = new();
    private readonly IStateStore _depo;
    private readonly ILog _log;
    private readonly Func<long> _saat;
    private readonly long _aralik;
    private readonly bool _oyunSonundaYaz;
    private readonly bool _diskeYaz;
    private long _sonYazim;

    /// <param name="saat">Milliseconds of a monotonic clock (tests pass their own).</param>
    /// <param name="aralik">The longest a counted hand waits, in milliseconds (<see cref="Aralik"/> when not given).</param>
    /// <param name="oyunSonundaYaz">A game's end is written at once.</param>
    /// <param name="diskeYaz">Each write is flushed to the disk before it replaces the file.</param>
    public BekleyenIstatistik(IStateStore depo, ILog log, Func<long>? saat = null, long aralik = Aralik, bool oyunSonundaYaz = true, bool diskeYaz = true)
    {
        _depo = depo;
        _log = log;
        _aralik = aralik;
        _oyunSonundaYaz = oyunSonundaYaz;
        _diskeYaz = diskeYaz;
        _saat = saat ?? (() => Environment.TickCount64);
        // the interval runs from the table's start: a table that opens and ends a game at once writes once
        _sonYazim = _saat();
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Koz.Engine.Runtime, BekleyenIstatistik> Partiler = new();

    /// <summary>The run's batch (one per runtime: hands a table left waiting for the next table of its game are written from there).</summary>
    public static BekleyenIstatistik Of(Koz.Engine.Runtime runtime, Koz.Engine.Services.EngineServices services, GameOptions o) =>
        Partiler.TryGetValue(runtime, out var kept) ? kept : Partiler.GetValue(runtime, _ =>
        {
            var b = new BekleyenIstatistik(services.State, services.Log,
                aralik: (long)(o.StatsInterval * 1000), oyunSonundaYaz: o.SyncToDisk, diskeYaz: o.SyncToDisk);
            // the run can end between a game's table and the next one's start, when no table is left to
            // write what waits: the batch then writes itself (and the last table's save after it)
            runtime.ShuttingDown += b.Yaz;
            return b;
        });

    /// <summary>Whether the table's save waits for the batch (a run that saves in batches sets it, with <see cref="KayitYaz"/>).</summary>
    public Func<bool>? KayitBekliyor { get; set; }

    /// <summary>Writes the table's waiting save; called right after the statistics are written.</summary>
    public Action? KayitYaz { get; set; }

    /// <summary>Hands counted and not yet written.</summary>
    public int Bekleyen => _eller.Count;

    /// <summary>
    /// True when hands (or the save) wait and the last write is at least the interval ago; the run's first
    /// save does not wait (a game's place is kept from its first moment).
    /// </summary>
    public bool Vakti
    {
        get
        {
            var kayit = KayitBekliyor?.Invoke() == true;
            return (_eller.Count > 0 || kayit) && (_saat() - _sonYazim >= _aralik || kayit && !_kayitYazildi);
        }
    }

    private bool _kayitYazildi;

    /// <summary>Counts a finished hand: written now when a game ended or it is time, else later.</summary>
    public void Ekle(ElOzeti el)
    {
        _eller.Add(el);
        if (el.OyunBitti && _oyunSonundaYaz || Vakti) Yaz();
    }

    /// <summary>Writes the waiting hands into the file as it stands now, then the waiting save; nothing when none wait.</summary>
    public void Yaz()
    {
        var kayit = KayitBekliyor?.Invoke() == true;
        if (_eller.Count == 0 && !kayit) return;
        if (_eller.Count > 0)
        {
            Istatistikler.Ekle(_depo, _log, _eller, _diskeYaz);
            _eller.Clear();
        }
        if (kayit)
        {
            KayitYaz?.Invoke();
            _kayitYazildi = true;
        }
        _sonYazim = _saat();
    }
}

/// <summary>
/// The record's JSON shape made at compile time: the native build has no reflection-based
/// serialisation, so a reflection-based record would stop the game at the first hand it counts.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(ModIstatistigi))]
internal sealed partial class IstatistikJson : JsonSerializerContext;
