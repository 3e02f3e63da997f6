using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using Koz.Engine;
using Koz.Online;

namespace Koz.Game.Online;

/// <summary>
/// The game's one online table of the moment, kept beside its runtime between the screens: the seat
/// (<see cref="OnlineSeat"/>), the table this game hosts itself if it does (<see cref="LanHost"/>), the
/// code and the address to give friends. Opening and joining run on tasks of their own; the screens
/// read <see cref="Durum"/> each frame and never wait.
/// </summary>
public sealed class CevrimiciOturum
{
    public const int VarsayilanPort = 5080;

    private static readonly ConditionalWeakTable<Runtime, CevrimiciOturum> _hepsi = new();

    public static CevrimiciOturum Of(Runtime r) => _hepsi.GetValue(r, static r => new CevrimiciOturum { _uyandir = r.Wake });

    // the runtime's wake: the screens hear of every change of the seat and of the work under way without polling
    private Action? _uyandir;

    private void Uyandir() => _uyandir?.Invoke();

    /// <summary>What the player is told while a table opens or a seat is taken; null when nothing is under way.</summary>
    public string? Durum { get; private set; }
    public bool Hata { get; private set; }
    public OnlineSeat? Koltuk { get; private set; }
    public LanHost? Ev { get; private set; }
    public string? Kod { get; private set; }
    /// <summary>What friends type into "Masaya katıl": the address and the code.</summary>
    public string? ArkadasAdresi { get; private set; }
    public string? ArkadasSunucusu { get; private set; }
    /// <summary>How long a dropped person's chair waits at a table this game hosts (tests shorten it).</summary>
    public long DevirMs { get; set; } = Koz.Online.Table.DefaultTakeoverMs;
    /// <summary>The deal of the next table this game hosts (null: a random one; tests fix it).</summary>
    public ulong? Tohum { get; set; }

    /// <summary>The address the game's own host listens on: every interface in play, the loopback in tests.</summary>
    public string EvDinler { get; set; } = "*";

    private Task? _is;

    /// <summary>The status line's events of the table so far (the latest last), kept across the screens.</summary>
    public List<string> Gecmis { get; } = [];

    public bool Mesgul => _is is { IsCompleted: false };

    /// <summary>The screens are woken when the work under way is done (it is no longer <see cref="Mesgul"/>).</summary>
    private void Bitince() => _is?.ContinueWith(_ => Uyandir(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>The opening or joining under way (a finished task when none is).</summary>
    public Task Bekle() => _is ?? Task.CompletedTask;

    /// <summary>Opens a table in this game's process on <paramref name="port"/> and sits the player at it.</summary>
    public void EvdeAc(TableSetup setup, int port, string isim, Engine.Services.IStateStore state, string? klasor)
    {
        if (Mesgul) return;
        Kapat();
        Basla("Masa açılıyor…");
        _is = Task.Run(() =>
        {
            try
            {
                var tables = new LocalTables(klasor, DevirMs);
                var code = tables.Create(setup, Tohum);
                LanHost host;
                try { host = new LanHost(tables, port, EvDinler); }
                catch (Exception e) when (e is HttpListenerException or SocketException or InvalidOperationException)
                {
                    tables.Dispose();
                    Bitir(Metin("port"), hata: true);
                    return;
                }
                Ev = host;
                Kod = code;
                ArkadasSunucusu = $"{YerelAdres()}:{port}";
                ArkadasAdresi = $"{ArkadasSunucusu}/{code}";
                Otur(new Uri($"ws://127.0.0.1:{port}/play"), code, isim, null, state, port);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Bitir(Metin("folder"), hata: true);
            }
        });
        Bitince();
    }

    /// <summary>Opens a table in a server's lobby and sits the player at it.</summary>
    public void SunucudaAc(string sunucu, TableSetup setup, string isim, Engine.Services.IStateStore state)
    {
        if (Mesgul) return;
        if (!Lobby.TryParseServer(sunucu, out var lobby, out var play))
        {
            Bitir(Metin("address"), hata: true);
            return;
        }
        Kapat();
        Basla("Masa açılıyor…");
        _is = Task.Run(async () =>
        {
            var (code, error) = await Lobby.Create(lobby, setup, CancellationToken.None);
            if (code is null)
            {
                Bitir(Metin(error), hata: true);
                return;
            }
            Kod = code;
            ArkadasSunucusu = sunucu.Trim();
            ArkadasAdresi = $"{ArkadasSunucusu}/{code}";
            Otur(play, code, isim, null, state, 0);
        });
        Bitince();
    }

    /// <summary>Takes a chair at a table elsewhere.</summary>
    public void Katil(string sunucu, string kod, string isim, Engine.Services.IStateStore state)
    {
        if (Mesgul) return;
        kod = kod.Trim().ToUpperInvariant();
        if (!Lobby.TryParseServer(sunucu, out _, out var play)) { Bitir(Metin("address"), hata: true); return; }
        if (!Secrets.IsCode(kod)) { Bitir(Metin("no such table"), hata: true); return; }
        Kapat();
        Kod = kod;
        ArkadasSunucusu = sunucu.Trim();
        ArkadasAdresi = $"{ArkadasSunucusu}/{kod}";
        Basla("Masaya bağlanılıyor…");
        _is = Task.Run(() => Otur(play, kod, isim, null, state, 0));
        Bitince();
    }

    /// <summary>Back to the chair of the ticket: the game's own table is opened again from its log first.</summary>
    public void Don(CevrimiciBileti bilet, Engine.Services.IStateStore state, string? klasor)
    {
        if (Mesgul) return;
        // the game's own table may still be served here (the player only left its screen)
        if (Ev is { } ev && ev.Port == bilet.EvPortu) KoltuguKapat();
        else Kapat();
        Basla("Masaya dönülüyor…");
        _is = Task.Run(() =>
        {
            if (bilet.EvPortu > 0 && Ev is { } running && running.Port == bilet.EvPortu)
                ArkadasSunucusu = $"{YerelAdres()}:{bilet.EvPortu}";
            else if (bilet.EvPortu > 0)
            {
                var tables = new LocalTables(klasor, DevirMs);
                try { Ev = new LanHost(tables, bilet.EvPortu, EvDinler); }
                catch (Exception e) when (e is HttpListenerException or SocketException or InvalidOperationException)
                {
                    tables.Dispose();
                    Bitir(Metin("port"), hata: true);
                    return;
                }
                ArkadasSunucusu = $"{YerelAdres()}:{bilet.EvPortu}";
            }
            Kod = bilet.Kod;
            ArkadasAdresi = ArkadasSunucusu is null ? null : $"{ArkadasSunucusu}/{bilet.Kod}";
            Otur(new Uri(bilet.Sunucu), bilet.Kod, "", bilet.Token, state, bilet.EvPortu);
        });
        Bitince();
    }

    private void Otur(Uri play, string code, string isim, string? token, Engine.Services.IStateStore state, int evPortu)
    {
        var seat = new OnlineSeat
        {
            Server = play,
            Code = code,
            Name = isim,
            Token = token,
            OnToken = t => new CevrimiciBileti(play.ToString(), code, t, 0, evPortu).Yaz(state),
            OnChange = _uyandir,
        };
        Gecmis.Clear();
        Koltuk = seat;
        seat.Start();
        Durum = null;
        Uyandir();
    }

    /// <summary>The player left the table for good: the ticket goes, the seat and the game's own host close.</summary>
    public void Birak(Engine.Services.IStateStore state)
    {
        CevrimiciBileti.Sil(state);
        Kapat();
    }

    /// <summary>
    /// The player leaves the table's screen: his seat's connection closes (the table lets the computer
    /// play his chair), while a table this game hosts goes on being served for the others.
    /// </summary>
    public void KoltuguKapat()
    {
        var seat = Koltuk;
        Koltuk = null;
        if (seat is not null) _ = Task.Run(async () => await seat.DisposeAsync());
    }

    /// <summary>Closes the seat and the game's own host (in the background: closing a socket may take a moment).</summary>
    public void Kapat()
    {
        var seat = Koltuk;
        var host = Ev;
        Koltuk = null;
        Ev = null;
        Kod = ArkadasAdresi = ArkadasSunucusu = null;
        if (seat is null && host is null) return;
        _ = Task.Run(async () =>
        {
            if (seat is not null) await seat.DisposeAsync();
            if (host is not null)
            {
                await host.DisposeAsync();
                host.Tables.Dispose();
            }
        });
    }

    /// <summary>Waits for the closing started by <see cref="Kapat"/> to be done (tests, the end of a run).</summary>
    public async Task KapatVeBekle()
    {
        var seat = Koltuk;
        var host = Ev;
        Koltuk = null;
        Ev = null;
        if (seat is not null) await seat.DisposeAsync();
        if (host is not null)
        {
            await host.DisposeAsync();
            host.Tables.Dispose();
        }
    }

    private void Basla(string durum)
    {
        Hata = false;
        Durum = durum;
    }

    private void Bitir(string durum, bool hata)
    {
        Hata = hata;
        Durum = durum;
        Uyandir();
    }

    /// <summary>The player's words for what a table, a server or the network said.</summary>
    public static string Metin(string? neden) => neden switch
    {
        "no such table" => "Bu kodla bir masa yok. Kodu denetleyin.",
        "the table is full" => "Bu masada boş sandalye yok.",
        "not your seat" => "Bu masadaki yeriniz artık yok.",
        "unreachable" => "Sunucuya ulaşılamadı. Adresi ve bağlantıyı denetleyin.",
        "address" => "Sunucu adresi geçersiz (örnek: 192.168.1.20:5080).",
        "port" => "Bu port kullanılamıyor; başka bir port seçin.",
        "folder" => "Masanın kaydı yazılamadı.",
        "refused" => "Sunucu masayı açmadı.",
        _ => "Bağlantı kurulamadı.",
    };

    /// <summary>The address friends on the local network reach this computer at (the loopback when none is found).</summary>
    public static string YerelAdres()
    {
        try
        {
            using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            // no packet is sent: connecting a datagram socket only picks the interface a route would use
            s.Connect("10.255.255.255", 1);
            if (s.LocalEndPoint is IPEndPoint ep && !IPAddress.IsLoopback(ep.Address) && !ep.Address.Equals(IPAddress.Any)) return ep.Address.ToString();
        }
        catch (SocketException) { }
        return "127.0.0.1";
    }
}
