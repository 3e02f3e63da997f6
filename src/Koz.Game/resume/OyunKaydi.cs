using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Koz.Engine;
using Koz.Engine.Services;
using Koz.Game.Modes;
using Koz.Game.Table;

namespace Koz.Game.Resume;

/// <summary>
/// A saved game in progress: the mode, the screen it was played on, the random source's state when the
/// game's screen was built, and the game's hands as the rules model keeps them (<see cref="ModelEller"/>:
/// each hand's start state and every move of it, in the model's JSON under "model"). The game is the
/// same for the same random state and the same decisions (the computer seats are deterministic), so
/// this is the whole game. Version 1 kept the human's clicks instead (<see cref="Hamleler"/>); such a
/// save is still read and replayed, and written again as version 2.
/// </summary>
/// <param name="Hamleler">Version 1: "o" for a move autoplay made, "t:" + object name for a click on the table, "r" for new hands asked for.</param>
/// <param name="Eller">Hands scored in this game so far.</param>
public sealed record KayitliOyun(string Mod, string Ekran, int Tohum, long Cekilen, int Eller, IReadOnlyList<string> Hamleler)
{
    public const int Surum = 2;

    /// <summary>The save's version: 2, or 1 for a save read in the older form.</summary>
    public int OkunanSurum { get; init; } = Surum;

    /// <summary>The game's hands in the model's terms (version 2); null in a version-1 save.</summary>
    public IReadOnlyList<Koz.Rules.SavedHand>? ModelEller { get; init; }

    /// <summary>The save holds a game under way (a move made), which the menu offers to continue.</summary>
    public bool Suruyor => ModelEller is { } eller ? eller.Any(e => e.Moves.Count > 0) : Hamleler.Count > 0;

    /// <summary>
    /// The identity ("kimlik") of the line of games this one belongs to: the games dealt one after the other
    /// from one random stream, across runs that continue it. With <see cref="OyunNo"/> it names the game, and
    /// the statistics tell by it which of its hands they have counted. Null in an older save.
    /// </summary>
    public string? Kimlik { get; init; }

    /// <summary>The game's number in its line ("oyun"), from 1; 0 in an older save.</summary>
    public int OyunNo { get; init; }

    /// <summary>
    /// The most deals a save's random state may have behind it: one a hand (and one a fresh deal asked
    /// for), and more than two thousand million hands is beyond any real play (a machine dealing three
    /// thousand hands a second would need eight days and nights).
    /// </summary>
    public const long EnCokCekilen = int.MaxValue;

    public string Yaz()
    {
        var o = new JsonObject
        {
            ["surum"] = Surum,
            ["mod"] = Mod,
            ["ekran"] = Ekran,
            ["tohum"] = Tohum,
            ["cekilen"] = Cekilen,
            ["eller"] = Eller,
        };
        if (ModelEller is not null && ModKatalogu.Bul(Mod) is { } tanim) o[Koz.Rules.SavedHands.Key] = Koz.Rules.SavedHands.Write(tanim.Kural, ModelEller);
        else
        {
            // the model could not follow this game: its decisions are kept as clicks, as version 1 did
            o["surum"] = 1;
            o["hamleler"] = new JsonArray(Hamleler.Select(h => (JsonNode?)JsonValue.Create(h)).ToArray());
        }
        if (Kimlik is not null)
        {
            o["kimlik"] = Kimlik;
            o["oyun"] = OyunNo;
        }
        return o.ToJsonString();
    }

    /// <summary>The save, or the reason it cannot be used.</summary>
    public static (KayitliOyun? Oyun, string? Sorun) Oku(string metin, string mod)
    {
        JsonNode? kok;
        try { kok = JsonNode.Parse(metin); }
        catch (JsonException) { return (null, "is not valid JSON"); }
        if (kok is not JsonObject o) return (null, "is not a saved game");
        if (o["surum"] is not JsonValue sv || !sv.TryGetValue<int>(out var surum)) return (null, "has no version");
        if (surum > Surum) return (null, $"comes from a later version ({surum})");
        if (surum < 1) return (null, $"comes from an older version ({surum})");
        if (!Metin(o["mod"], out var m) || m != mod) return (null, "is not a game of " + mod);
        if (!Metin(o["ekran"], out var ekran) || OyunKaydi.ModOf(ekran) != mod) return (null, "names no screen of " + mod);
        if (o["tohum"] is not JsonValue tv || !tv.TryGetValue<int>(out var tohum)) return (null, "has no seed");
        if (o["cekilen"] is not JsonValue cv || !cv.TryGetValue<long>(out var cekilen) || cekilen < 0) return (null, "has no random state");
        if (cekilen > EnCokCekilen) return (null, $"has a random state no real game reaches ({cekilen} deals)");
        if (o["eller"] is not JsonValue ev || !ev.TryGetValue<int>(out var eller) || eller < 0) return (null, "has no hand count");
        var hamleler = new List<string>();
        IReadOnlyList<Koz.Rules.SavedHand>? modelEller = null;
        if (surum == 1)
        {
            if (o["hamleler"] is not JsonArray dizi) return (null, "has no moves");
            foreach (var h in dizi)
            {
                if (!Metin(h, out var t) || !(t is "o" or "r" || t.StartsWith("t:", StringComparison.Ordinal) && t.Length > 2))
                    return (null, "has a damaged move");
                hamleler.Add(t);
            }
        }
        else
        {
            if (o[Koz.Rules.SavedHands.Key] is not JsonObject model) return (null, "has no moves");
            if (model["mode"] is not JsonValue kv2 || !kv2.TryGetValue<string>(out var kural) || kural != ModKatalogu.Bul(mod)?.Kural.ToString())
                return (null, "holds hands of another game than " + mod);
            try { modelEller = Koz.Rules.SavedHands.Read(model); }
            catch (FormatException e) { return (null, "has a damaged hand: " + e.Message); }
        }
        // an identity that is not one of ours is as good as none: the hands are then counted as an older save's
        var kimlik = o["kimlik"] is JsonValue kv && kv.TryGetValue<string>(out var k) && Stats.Kimlikler.Gecerli(k) ? k : null;
        var no = o["oyun"] is JsonValue nv && nv.TryGetValue<int>(out var n) && n > 0 ? n : 0;
        if (no == 0) kimlik = null;
        return (new KayitliOyun(mod, ekran, tohum, cekilen, eller, hamleler) { Kimlik = kimlik, OyunNo = no, OkunanSurum = surum, ModelEller = modelEller }, null);
    }

    private static bool Metin(JsonNode? n, out string s)
    {
        s = "";
        return n is JsonValue v && v.TryGetValue(out s!) && s is not null;
    }
}

/// <summary>
/// Keeps the game of its screen saved ("oyun-" + mode + ".json" in the state store) and brings a saved
/// game back. It records the human's decisions (clicks on the table while the game waits on the human,
/// and autoplay's moves) and writes the save after each one, so a process killed at any moment loses no
/// decision. Restoring rebuilds the game from the saved random state and replays the decisions at the
/// moments the controller waits for them, in a catch-up run of the runtime; then the player goes on.
/// The last hand of a game replaces the save by one with no moves, which only keeps the random stream
/// going for the next game (the menu does not offer it).
/// </summary>
public sealed class OyunKaydi : Behaviour
{
    public const string NesneAdi = "oyunKaydi";


    /// <summary>
    /// Table objects whose clicks are not decisions of the game (the top row, the panels over the table, and
    /// the looks back: the status line and its history, the hand's review and its button on the sheet).
    /// </summary>
    private static readonly string[] Disarida =
    {
        "ustDugmeler", "panelAyarlar", "panelKurallar", "yeniOyunSoru", "banner", Komutlar.OyunKomutlari.YenidenDagitDugmesi,
        Table.DurumSatiri.NesneAdi, Table.DurumSatiri.GecmisAdi, Inceleme.ElIncelemePaneli.Dugme, Inceleme.ElIncelemePaneli.ObjectName,
    };

    private static readonly ConditionalWeakTable<Runtime, StrongBox<string?>> Istekler = new();

    private readonly List<string> _hamleler = new();
    private OyunKontrolcusu? _kontrol;
    private IOtomatikOynanir? _bekleyen;
    private string _mod = "";
    private int _tohum;
    private long _cekilen;
    private bool _kayitta;
    private KayitliOyun? _oynatilan;
    private int _sira;
    private int _eller;

    public static string DosyaAdi(string mod) => "oyun-" + mod + ".json";

    /// <summary>The mode of a game screen (plain, alternative or fresh), or null.</summary>
    public static string? ModOf(string screen) => ModKatalogu.Of(screen)?.Anahtar;

    /// <summary>The next screen of <paramref name="mod"/> this runtime loads continues its saved game.</summary>
    public static void DevamIste(Runtime runtime, string mod) => Istekler.AddOrUpdate(runtime, new StrongBox<string?>(mod));

    private static bool IstekAl(Runtime runtime, string mod)
    {
        if (!Istekler.TryGetValue(runtime, out var k) || k.Value != mod) return false;
        k.Value = null;
        return true;
    }

    /// <summary>The usable save of <paramref name="mod"/>, or null; a save that cannot be used is set aside with a log line.</summary>
    public static KayitliOyun? Yukle(IStateStore depo, ILog log, string mod)
    {
        var ad = DosyaAdi(mod);
        if (depo.Read(ad) is not { } metin) return null;
        var (oyun, sorun) = KayitliOyun.Oku(metin, mod);
        if (oyun is not null) return oyun;
        depo.SetAside(ad, sorun!);
        log.Log("oyun kaydi: " + ad + " " + sorun + "; a fresh game starts");
        return null;
    }

    /// <summary>
    /// The identity of the game's line (see <see cref="KayitliOyun.Kimlik"/>), kept in its save: with
    /// <see cref="OyunNo"/> the statistics count each hand of the game once by it. Null when the game is not
    /// kept (no seeded random source).
    /// </summary>
    public string? Kimlik { get; private set; }

    /// <summary>The game's number in its line: one more than the game before it in this run or in the save it continues.</summary>
    public int OyunNo { get; private set; }

    /// <summary>The line of games of each run and the number of its last game.</summary>
    private static readonly ConditionalWeakTable<Runtime, StrongBox<(string Kimlik, int No)>> Soylar = new();

    /// <summary>Hands of a game continued from an older save without an identity: the statistics counted them when they were played.</summary>
    public int SayilmisEller { get; private set; }

    /// <summary>The game's moves so far in the model's words, every seat's (a restored game's included).</summary>
    public IReadOnlyList<string> Hamleler =>
        _kontrol is MasaKontrolcusu masa ? masa.Model.Eller.SelectMany(e => e.Hamleler).Select(Koz.Rules.SavedHands.MoveText).ToArray() : [];

    /// <summary>The human's decisions as clicks on the table ("t:" + object), autoplay's moves ("o") and new deals ("r"), as a version-1 save kept them (a restored version-1 game's included; a restored version-2 game's as "m:" + move).</summary>
    public IReadOnlyList<string> Tiklar => _hamleler;

    /// <summary>True while the saved decisions are being replayed.</summary>
    public bool Oynatiliyor => _oynatilan is not null;

    /// <summary>The theme switch: the game goes on in the other look instead of starting over.</summary>
    public void TemadaSurdur()
    {
        if (!_kayitta) return;
        if (Toplu)
        {
            _bekliyor = true;
            Parti.Yaz();
        }
        else Yaz();
        DevamIste(Runtime, _mod);
    }

    public override void Start()
    {
        if (ModOf(Scene.Name) is not { } mod ||
            Scene.Find("Anadüzen")?.Components.OfType<OyunKontrolcusu>().FirstOrDefault() is not { } kontrol)
        {
            Enabled = false;
            return;
        }
        _mod = mod;
        _kontrol = kontrol;
        _bekleyen = kontrol;
        var secenekler = kontrol.Secenekler;
        var devam = IstekAl(Runtime, mod);
        if (!devam && secenekler.Continue && !secenekler.ContinueTaken)
        {
            secenekler.ContinueTaken = true;
            devam = true;
            // a save that is there but cannot be used is said by the store, with where it was kept
            if (Services.State.Kind(DosyaAdi(mod)) == PathKind.Missing)
                secenekler.Notice?.Invoke($"koz: no saved game of {mod}; a fresh game starts");
        }
        var kayit = devam ? Yukle(Services.State, Services.Log, mod) : null;
        var kaynak = Services.Random as SeededRandomSource;
        if (kayit is not null && kaynak is not null)
        {
            kaynak.Restore(kayit.Tohum, kayit.Cekilen);
            _oynatilan = kayit;
            Services.Log.Log($"oyun kaydi: {mod} continues ({kayit.ModelEller?.Sum(e => e.Moves.Count) ?? kayit.Hamleler.Count} moves)");
        }
        if (kaynak is not null)
        {
            // the game goes on the line of the game it continues, else on the run's line after its last game
            var soy = Soylar.GetValue(Runtime, _ => new StrongBox<(string, int)>((Stats.Kimlikler.Yeni(), 0)));
            if (_oynatilan is { Kimlik: { } k }) soy.Value = (k, _oynatilan.OyunNo);
            else
            {
                // an older save without an identity: its hands were counted when they were played
                if (_oynatilan is not null) SayilmisEller = _oynatilan.Eller;
                soy.Value = (soy.Value.Kimlik, soy.Value.No + 1);
            }
            (Kimlik, OyunNo) = soy.Value;
        }
        _tohum = kaynak?.Seed ?? 0;
        _cekilen = kaynak?.Draws ?? 0;
        _kayitta = kaynak is not null;
        if (_oynatilan is null && !Toplu)
        {
            // a new game of this mode replaces the save at once: a process ended before the player's first
            // decision continues this game, not one dealt again from an older place of the random stream
            // (in batches the old save stays until the next batch, which writes this game's over it after
            // the statistics, so the save on disk always matches the hands counted)
            if (_kayitta) Yaz();
            else Services.State.Delete(DosyaAdi(mod));
        }

        Runtime.Clicked += Tiklandi;
        foreach (var o in Scene.Find("otopilot")?.Components.OfType<Otopilot>() ?? [])
            o.Oynadi += OtoOynadi;
        kontrol.ElBitti += ElBitti;
        kontrol.YenidenDagitildi += () =>
        {
            if (_kayitta) Ekle("r");
        };
        if (_oynatilan is not null)
        {
            secenekler.ReplayHands = _oynatilan.Eller;
            _eller = _oynatilan.Eller;
            Runtime.CatchUp = Oynat;
        }
        if (Toplu)
        {
            // in batches the save is written right after the statistics, never past hands they do not hold yet
            var parti = Stats.BekleyenIstatistik.Of(Runtime, Services, secenekler);
            parti.KayitBekliyor = () => _bekliyor;
            parti.KayitYaz = () =>
            {
                if (_bekliyor) Yaz();
            };
            // a new game's save is written with the next batch
            if (_oynatilan is null && _kayitta) _bekliyor = true;
        }
    }

    /// <summary>
    /// Headless runs write the save and the statistics in batches (<see cref="GameOptions.SaveInterval"/>):
    /// first the statistics, then the save, so that a save never holds a game past hands the statistics do
    /// not hold yet (those would be lost), and the statistics, knowing each game's last hand counted, never
    /// count a hand the save makes play again.
    /// </summary>
    private bool Toplu => (_kontrol?.Secenekler.SaveInterval ?? 0) > 0;

    // the run's batch never changes once made: asked every frame, it is looked up once
    private Stats.BekleyenIstatistik Parti => _parti ??= Stats.BekleyenIstatistik.Of(Runtime, Services, _kontrol!.Secenekler);
    private Stats.BekleyenIstatistik? _parti;

    /// <summary>One step of the catch-up: the next saved decision when the game waits on the human; true when they are used up.</summary>
    private bool Oynat()
    {
        var kayit = _oynatilan;
        if (kayit is null || _kontrol is null) return true;
        if (Runtime.Scene != Scene || Runtime.PendingScreen is not null)
            return Bitir("the game left its screen before its moves were used up");
        if (kayit.ModelEller is { } eller) return ModeliOynat(eller);
        var bekleyen = _bekleyen?.BekleyenHamle();
        if (_sira >= kayit.Hamleler.Count)
        {
            // the computer seats play on until the hands already reported are scored again
            if (_kontrol.Secenekler.ReplayHands == 0) return Bitir(null);
            return bekleyen is null ? false : Bitir("the moves ran out before the hands saved were played", bozuk: true);
        }
        var hamle = kayit.Hamleler[_sira];
        if (hamle == "o" ? bekleyen is null : !InsanaSiraGeldi()) return false;
        _sira++;
        if (hamle == "r")
        {
            _kontrol.YenidenDagitIste();
        }
        else if (hamle == "o")
        {
            OtoOynadi();
            bekleyen!.Value.Yap();
        }
        else if (Scene.Find(hamle[2..]) is { } o)
        {
            Tiklandi(o);
            foreach (var c in o.Components.ToArray())
                if (c is IClickHandler ch) ch.OnPointerClick();
        }
        else return Bitir("names an object the table does not have: " + hamle[2..], bozuk: true);
        return false;
    }

    /// <summary>
    /// One step of a version-2 catch-up: the table deals and its computer seats play as they did; when it
    /// waits on the human, the saved game's next move (the model's) is made through the human's own
    /// operation (<see cref="MasaKontrolcusu.Hamle"/>), and a new deal asked for is asked again. Every move
    /// the table makes is held to the saved one; a game that goes otherwise does not fit its save.
    /// </summary>
    private bool ModeliOynat(IReadOnlyList<Koz.Rules.SavedHand> eller)
    {
        if (_kontrol is not MasaKontrolcusu masa) return Bitir("the table keeps no model of its game", bozuk: true);
        var model = masa.Model;
        if (!model.Uyumlu) return Bitir("the table left its model: " + model.Sorun, bozuk: true);
        var bekleyen = _bekleyen?.BekleyenHamle();
        var h = model.ElSayisi - 1;
        var k = model.ElHamlesi;
        if (h < 0) return false;
        if (h >= eller.Count || (h == eller.Count - 1 && k >= eller[h].Moves.Count && model.Yeniden >= eller[h].Redeals))
        {
            // the computer seats play on until the hands already reported are scored again
            if (_kontrol.Secenekler.ReplayHands == 0) return Bitir(null);
            return bekleyen is null ? false : Bitir("the moves ran out before the hands saved were played", bozuk: true);
        }
        var el = eller[h];
        if (_denetlenenEl != h) (_denetlenenEl, _denetlenen) = (h, 0);
        for (var i = _denetlenen; i < k; i++)
            if (i >= el.Moves.Count || model.ElHamleleri[i] != el.Moves[i])
                return Bitir($"hand {h + 1} went otherwise than saved at move {i + 1}", bozuk: true);
        _denetlenen = k;
        if (model.Yeniden < el.Redeals)
        {
            if (_kontrol.YenidenDagitilabilir)
            {
                _denetlenen = 0;
                _kontrol.YenidenDagitIste();
                return false;
            }
            return bekleyen is null ? false : Bitir($"hand {h + 1} was dealt again where the table does not deal again", bozuk: true);
        }
        if (model.ElBaslangici != el.Start) return Bitir($"hand {h + 1} was dealt otherwise than saved", bozuk: true);
        if (!InsanaSiraGeldi()) return false;
        if (k >= el.Moves.Count)
        {
            // a hand saved whole: what the table waits on now is no move of the game (the score sheet)
            if (bekleyen is { } b) b.Yap();
            return false;
        }
        var m = el.Moves[k];
        if (!masa.Hamle(m)) return Bitir($"the table does not take the saved move {m} (hand {h + 1}, move {k + 1})", bozuk: true);
        _hamleler.Add("m:" + m);
        return false;
    }

    // the hand, and how many of its moves, already held to the save
    private int _denetlenenEl = -1, _denetlenen;

    /// <param name="bozuk">The save does not fit the game: it is set aside before anything replaces it.</param>
    private bool Bitir(string? sorun, bool bozuk = false)
    {
        if (_kontrol is not null) _kontrol.Secenekler.ReplayHands = 0;
        if (sorun is not null) Services.Log.Log("oyun kaydi: replay stopped: " + sorun);
        if (bozuk) Services.State.SetAside(DosyaAdi(_mod), sorun + "; the game goes on from where its replay stopped");
        _oynatilan = null;
        return true;
    }

    private void Tiklandi(SceneObject o)
    {
        if (Runtime.Scene != Scene)
        {
            // this screen is gone: stop listening
            Runtime.Clicked -= Tiklandi;
            return;
        }
        if (!_kayitta || o.Scene != Scene) return;
        if (!InsanaSiraGeldi()) return;
        for (var p = o; p is not null; p = p.Parent)
            if (Array.IndexOf(Disarida, p.Name) >= 0) return;
        Ekle("t:" + o.Name);
    }

    /// <summary>
    /// The game takes a decision of the human now: it waits on the human, or a touch on a hand card
    /// would be taken (a person may play before the pause after the last card has run out).
    /// </summary>
    private bool InsanaSiraGeldi() => _bekleyen?.BekleyenHamle() is not null || _kontrol is { KartBekliyor: true };

    private void OtoOynadi()
    {
        if (!_kayitta) return;
        Ekle("o");
    }

    // A decision of the player is saved at once; the computer's moves in the player's seat, and hand
    // ends, at most every GameOptions.SaveInterval (headless autoplay makes thousands a second), and
    // whatever waits when the screen is left or the run ends.
    private long Aralik => (long)((_kontrol?.Secenekler.SaveInterval ?? 0) * 1000);

    private bool _bekliyor;
    private long _sonYazim = long.MinValue / 2;

    private void Ekle(string hamle)
    {
        _hamleler.Add(hamle);
        if (Oynatiliyor) return;
        if (hamle == "o") Sonra();
        else if (Toplu)
        {
            _bekliyor = true;
            Parti.Yaz();
        }
        else Yaz(kararla: true);
    }

    private void Sonra()
    {
        _bekliyor = true;
        if (Toplu) return;
        if (Environment.TickCount64 - _sonYazim >= Aralik) Yaz();
    }

    public override void Update()
    {
        if (Toplu)
        {
            if (Parti is { Vakti: true } p) p.Yaz();
        }
        else if (_bekliyor && Environment.TickCount64 - _sonYazim >= Aralik) Yaz();
    }

    public override void OnUnload()
    {
        // the runtime outlives the screen: a handler left on it would keep the whole finished table alive
        Runtime.Clicked -= Tiklandi;
        if (!Toplu)
        {
            if (_bekliyor) Yaz();
            return;
        }
        // the same game's next table takes the line on and writes its own save with the next batch
        if (Runtime.NextScreen is { } next && ModOf(next) == _mod) return;
        Parti.Yaz();
    }

    private void ElBitti()
    {
        if (!_kayitta || _kontrol is null) return;
        _eller++;
        if (Stats.ElOzeti.Of(_kontrol) is { OyunBitti: true })
        {
            // the game is over: what is kept is only where the random stream stands for the next one,
            // a save with no moves that the menu does not offer to continue
            _kayitta = false;
            if (Services.Random is SeededRandomSource r) _bitis = (r.Seed, r.Draws);
            Sonra();
            return;
        }
        Sonra();
    }

    /// <summary>The game's hands as its table's model keeps them; null when the model could not follow the table (the save keeps the clicks then).</summary>
    private IReadOnlyList<Koz.Rules.SavedHand>? ModelEller()
    {
        if (_kontrol is not MasaKontrolcusu { Model: { Uyumlu: true } model }) return null;
        return model.Eller.Select(e => new Koz.Rules.SavedHand(e.Baslangic, e.Hamleler, e.Yeniden)).ToArray();
    }

    // where the random stream stands once the game is over: the save then keeps only that
    private (int Seed, long Draws)? _bitis;

    /// <param name="kararla">The write holds a decision of the player: flushed to the disk where the run does that.</param>
    private void Yaz(bool kararla = false)
    {
        _bekliyor = false;
        _sonYazim = Environment.TickCount64;
        var kayit = _bitis is { } b
            ? new KayitliOyun(_mod, _mod + "b", b.Seed, b.Draws, 0, []) { Kimlik = Kimlik, OyunNo = OyunNo + 1, ModelEller = [] }
            : new KayitliOyun(_mod, Scene.Name, _tohum, _cekilen, _eller, _hamleler) { Kimlik = Kimlik, OyunNo = OyunNo, ModelEller = ModelEller() };
        Services.State.Write(DosyaAdi(_mod), kayit.Yaz(), kararla && (_kontrol?.Secenekler.SyncToDisk ?? true));
    }
}
