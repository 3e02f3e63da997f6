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
/// </summary>
public sealed class Istatistikler
{
    public const string Dosya = "istatistik.json";
    public const int Surum = 1;

    /// <summary>The modes in the order the menu shows them (<see cref="ModKatalogu"/>), with their short names on the screen.</summary>
    public static readonly IReadOnlyList<(string Mod, string Ad)> Modlar = ModKatalogu.Hepsi.Select(m => (m.Anahtar, m.KisaAd)).ToArray();

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    private readonly IStateStore _depo;
    private readonly Dictionary<string, ModIstatistigi> _modlar = new(StringComparer.Ordinal);

    private Istatistikler(IStateStore depo) => _depo = depo;

    /// <summary>The mode of the last hand counted; the statistics screen opens on it.</summary>
    public string SonMod { get; private set; } = "ihale";

    public ModIstatistigi this[string mod] =>
        _modlar.TryGetValue(mod, out var m) ? m : _modlar[mod] = new ModIstatistigi();

    public static string AdOf(string mod) => Modlar.FirstOrDefault(m => m.Mod == mod).Ad ?? mod;

    /// <summary>Reads the statistics from the store; anything it cannot use is set aside and counting starts afresh.</summary>
    public static Istatistikler Yukle(IStateStore depo, ILog log)
    {
        var ist = new Istatistikler(depo);
        var metin = depo.Read(Dosya);
        if (metin is null) return ist;
        if (ist.Oku(metin) is { } sorun)
        {
            ist._modlar.Clear();
            ist.SonMod = "ihale";
            depo.SetAside(Dosya, sorun);
            log.Log("istatistik: " + sorun + "; counting starts afresh");
        }
        return ist;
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
        return null;
    }

    /// <summary>Counts a finished hand (and the game, when it was the last); saved at once.</summary>
    public void Kaydet(ElOzeti el)
    {
        Say(el);
        Yaz();
    }

    /// <summary>Counts finished hands in their order; saved at once, in one write.</summary>
    public void Kaydet(IReadOnlyList<ElOzeti> eller)
    {
        if (eller.Count == 0) return;
        foreach (var el in eller) Say(el);
        Yaz();
    }

    private void Say(ElOzeti el)
    {
        var m = this[el.Mod];
        m.ElEkle(el);
        if (el.OyunBitti) m.OyunEkle(el.InsanToplami, el.Kazandi);
        SonMod = el.Mod;
    }

    /// <summary>Clears every mode's statistics ("Sıfırla").</summary>
    public void Sifirla()
    {
        _modlar.Clear();
        Yaz();
    }

    private void Yaz()
    {
        var modlar = new JsonObject();
        foreach (var (mod, _) in Modlar)
            if (_modlar.TryGetValue(mod, out var m) && !m.Bos) modlar[mod] = JsonSerializer.SerializeToNode(m, IstatistikJson.Default.ModIstatistigi);
        var kok = new JsonObject { ["surum"] = Surum, ["son"] = SonMod, ["modlar"] = modlar };
        _depo.Write(Dosya, kok.ToJsonString(Json));
    }
}

/// <summary>
/// Hands counted but not yet in the file. They are added to the file as it stands then (read afresh, so
/// another window's hands are kept and both add up) at most about once a <see cref="Aralik"/> of wall
/// clock, at once when a game ends, and whenever <see cref="Yaz"/> is called (the screen is left, the
/// game quits). A hand that comes when the last write (or the start) is at least that long ago is written at once,
/// so a player's hands, which take longer than that, are each on disk when they end.
/// </summary>
public sealed class BekleyenIstatistik
{
    /// <summary>The longest a counted hand waits for the file, in milliseconds.</summary>
    public const long Aralik = 1000;

    private readonly List<ElOzeti> _eller = new();
    private readonly IStateStore _depo;
    private readonly ILog _log;
    private readonly Func<long> _saat;
    private long _sonYazim;

    /// <param name="saat">Milliseconds of a monotonic clock (tests pass their own).</param>
    public BekleyenIstatistik(IStateStore depo, ILog log, Func<long>? saat = null)
    {
        _depo = depo;
        _log = log;
        _saat = saat ?? (() => Environment.TickCount64);
        // the interval runs from the table's start: a table that opens and ends a game at once writes once
        _sonYazim = _saat();
    }

    /// <summary>Hands counted and not yet written.</summary>
    public int Bekleyen => _eller.Count;

    /// <summary>True when hands wait and the last write is at least <see cref="Aralik"/> ago.</summary>
    public bool Vakti => _eller.Count > 0 && _saat() - _sonYazim >= Aralik;

    /// <summary>Counts a finished hand: written now when a game ended or it is time, else later.</summary>
    public void Ekle(ElOzeti el)
    {
        _eller.Add(el);
        if (el.OyunBitti || Vakti) Yaz();
    }

    /// <summary>Writes the waiting hands into the file as it stands now; nothing when none wait.</summary>
    public void Yaz()
    {
        if (_eller.Count == 0) return;
        Istatistikler.Yukle(_depo, _log).Kaydet(_eller);
        _eller.Clear();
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
