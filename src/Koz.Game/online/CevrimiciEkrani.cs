/*
 * Builds the menu screen for online play and drives it. Build creates two tab panels, one for
 * opening a table and one for joining, and hands their controls to a single CevrimiciDavranisi,
 * whose methods serve as the buttons' and dropdowns' callbacks. A press passes the panel's values
 * to the shared CevrimiciOturum and records in _bekliyor what is awaited. Update then polls the
 * session and shows its message, loads the table screen, or ends the wait on failure. The controls
 * have to be assigned before the behaviour's methods use them.
 */
using System.Globalization;
using Koz.Engine;
using Koz.Engine.Services;
using Koz.Game.Screens;
using Koz.Game.Shell;
using Koz.Online;
using Koz.Rules;

namespace Koz.Game.Online;

/// <summary>
/// The menu's "Çevrimiçi": "Masa aç" (the mode, its house options, which chairs are computer seats and
/// at which level, and where: "Bu bilgisayarda" on a port, or a server's address) and "Masaya katıl"
/// (the server's address, the code and the player's name); "Masaya dön" when a ticket of an earlier
/// table is kept. The network's work runs in <see cref="CevrimiciOturum"/>; this screen shows what it says.
/// </summary>
public static class CevrimiciEkrani
{
    public const string Name = "cevrimici";

    /// <summary>
    /// An entry's index is its SeatKind number, because Kurulum casts the chosen index; reordering
    /// the texts would ask for other kinds of seat.
    /// </summary>
    public static readonly string[] SandalyeSecenekleri = ["Oyuncu", "Normal", "Usta"];
    /// <summary>
    /// Index 0 is this computer: YerDegisti and MasaAc test for 0 and take any other value as a
    /// server.
    /// </summary>
    public static readonly string[] YerSecenekleri = ["Bu bilgisayarda", "Sunucuda"];

    public static void Build(Scene s)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var cam = s.Runtime.Camera;
        var bg = s.Create("arkaplan");
        bg.Position = new System.Numerics.Vector3(0, 0, 200);
        bg.AddComponent(new Sprite { Image = "Image/masa2", Size = new System.Numerics.Vector2(cam.WorldWidth, cam.WorldHeight) });
        var c = Ui.Canvas(s);
        // Shrinks the 1060×1300 panel to fit with a small margin, but never enlarges it: 1920×1080
        // gives min(1, 1.75, 0.81) = 0.81, and 1080×1920 gives 0.98.
        var f = MathF.Min(1f, MathF.Min(sw / 1100f, sh / 1340f));
        var kok = Ui.Object(s, c, "cevrimiciKok", sw / 2f, sh / 2f, 1060, 1300);
        kok.Scale = new System.Numerics.Vector3(f, f, 1);
        var ekran = s.Create("cevrimiciEkrani").AddComponent(new CevrimiciDavranisi());

        Ui.PanelBox(s, kok, "cevrimiciPanel", 0, 0, 1060, 1300);
        Ui.Label(s, kok, "cevrimiciBaslik", 0, 590, 900, 80, "Çevrimiçi", 60, color: Ui.Accent).Bold = true;
        Ui.Button(s, kok, "btnMasaAc", -330, 505, 300, 86, "Masa aç", () => ekran.Goster(true), 40);
        Ui.Button(s, kok, "btnMasayaKatil", 0, 505, 300, 86, "Masaya katıl", () => ekran.Goster(false), 40);
        ekran.Don = Ui.Button(s, kok, "btnMasayaDon", 330, 505, 300, 86, "Masaya dön", ekran.MasayaDon, 40, face: Ui.Accent);

        // "Masa aç"
        var ac = Ui.Object(s, kok, "panelMasaAc", 0, 0, 1000, 900);
        ekran.AcPaneli = ac;
        var ayarlar = MasaAyarlari.Of(s.Runtime.Services.Settings);
        // Height of the current row, lowered by satir after each one: the mode at 420, the chairs
        // from 350 to 140, trump at 70, the mode's option at 0, the place at -70, the address at
        // -140, the name at -210 and the button at -305.
        float y = 420;
        const float satir = 70;
        void Baslik(string ad, string yazi, float yy) => Ui.Label(s, ac, ad, -250, yy, 440, 60, yazi, 34, TextAlign.Right, Ui.Caption);
        Baslik("acModYazi", "Oyun", y);
        ekran.Mod = Ui.Dropdown(s, ac, "acMod", 200, y, 420, 62, ModKatalogu.Hepsi.Select(m => m.Baslik), 0, _ => ekran.ModDegisti());
        y -= satir;
        for (var i = 0; i < 4; i++)
        {
            var sira = i;
            Baslik("acSandalye" + (i + 1) + "Yazi", (i + 1).ToString(CultureInfo.InvariantCulture) + ". sandalye", y);
            if (i == 0)
            {
                Ui.Label(s, ac, "acSandalye1", 200, y, 420, 62, "Siz", 34, color: Ui.Text);
                // Baslik returns nothing, so the caption's object is found again by the name it
                // was just given; both names must stay alike.
                ekran.SandalyeYazilari[0] = ac.FindChild("acSandalye1Yazi")!;
            }
            else
            {
                // Starts at index 1, "Normal", so a table opened without touching the chairs is
                // filled with computer seats.
                ekran.Sandalyeler[i] = Ui.Dropdown(s, ac, "acSandalye" + (i + 1), 200, y, 420, 62, SandalyeSecenekleri, 1, _ => { });
                ekran.SandalyeYazilari[i] = ac.FindChild("acSandalye" + (i + 1) + "Yazi")!;
            }
            _ = sira;
            y -= satir;
        }
        Baslik("acKozYazi", "Koz baştan açık", y);
        ekran.KozBastan = Ui.Dropdown(s, ac, "acKozBastan", 200, y, 420, 62, ["Hayır", "Evet"], ayarlar.KuralAyarlari.TrumpOutFromStart ? 1 : 0, _ => { });
        y -= satir;
        ekran.SecenekYazisi = Ui.Label(s, ac, "acSecenekYazi", -250, y, 440, 60, "", 34, TextAlign.Right, Ui.Caption);
        // Shares its row with acEsIhale below; ModDegisti shows at most one of the two. The index
        // is the number of overtricks itself, hence the clamp of the saved setting to the list's 0
        // to 4.
        ekran.YanBatar = Ui.Dropdown(s, ac, "acYanBatar", 200, y, 420, 62, ["0", "1", "2", "3", "4"], Math.Clamp(ayarlar.KuralAyarlari.Overtricks, 0, 4), _ => { });
        ekran.EsIhale = Ui.Dropdown(s, ac, "acEsIhale", 200, y, 420, 62, ["Hayır", "Evet"], ayarlar.KuralAyarlari.PartnerPlaysOwnContract ? 1 : 0, _ => { });
        y -= satir;
        Baslik("acYerYazi", "Nerede", y);
        ekran.Yer = Ui.Dropdown(s, ac, "acYer", 200, y, 420, 62, YerSecenekleri, 0, _ => ekran.YerDegisti());
        y -= satir;
        ekran.AdresYazisi = Ui.Label(s, ac, "acAdresYazi", -250, y, 440, 60, "Port", 34, TextAlign.Right, Ui.Caption);
        // The port and the server address lie on the same spot, and YerDegisti keeps just one of
        // them active.
        ekran.Port = Ui.TextField(s, ac, "acPort", 200, y, 420, 62, 5, _ => { });
        ekran.Port.Text = CevrimiciOturum.VarsayilanPort.ToString(CultureInfo.InvariantCulture);
        ekran.AcSunucu = Ui.TextField(s, ac, "acSunucu", 200, y, 420, 62, 60, _ => { });
        y -= satir;
        Baslik("acIsimYazi", "Adınız", y);
        ekran.AcIsim = Ui.TextField(s, ac, "acIsim", 200, y, 420, 62, 24, _ => { });
        ekran.AcIsim.Text = ayarlar.PlayerName;
        Ui.Button(s, ac, "btnAc", 0, y - 95, 420, 86, "Masayı aç", ekran.MasaAc, 40, face: Ui.Accent);

        // "Masaya katıl"
        var katil = Ui.Object(s, kok, "panelKatil", 0, 0, 1000, 900);
        ekran.KatilPaneli = katil;
        var k = Ui.Label(s, katil, "katilSunucuYazi", -250, 420, 440, 60, "Sunucu adresi", 34, TextAlign.Right, Ui.Caption);
        ekran.KatilSunucu = Ui.TextField(s, katil, "katilSunucu", 200, 420, 420, 62, 60, _ => { });
        Ui.Label(s, katil, "katilKodYazi", -250, 350, 440, 60, "Masa kodu", 34, TextAlign.Right, Ui.Caption);
        ekran.KatilKod = Ui.TextField(s, katil, "katilKod", 200, 350, 420, 62, Secrets.CodeLength, _ => { });
        Ui.Label(s, katil, "katilIsimYazi", -250, 280, 440, 60, "Adınız", 34, TextAlign.Right, Ui.Caption);
        ekran.KatilIsim = Ui.TextField(s, katil, "katilIsim", 200, 280, 420, 62, 24, _ => { });
        ekran.KatilIsim.Text = ayarlar.PlayerName;
        Ui.Button(s, katil, "btnKatil", 0, 185, 420, 86, "Otur", ekran.Katil, 40, face: Ui.Accent);
        _ = k;

        ekran.Mesaj = Ui.Label(s, kok, "cevrimiciMesaj", 0, -405, 980, 60, "", 32, color: Ui.Accent);
        ekran.KodYazisi = Ui.Label(s, kok, "cevrimiciKod", 0, -485, 980, 110, "", 38, color: Ui.Text);
        ekran.Otur = Ui.Button(s, kok, "btnOtur", 200, -590, 360, 86, "Masaya otur", ekran.MasayaOtur, 40, face: Ui.Accent);
        // Hidden until Update finds the chair of a newly opened table seated.
        ekran.Otur.Owner.SetActive(false);
        // Oku gives null for a missing or malformed ticket, so the way back is offered only when
        // there is a usable one.
        ekran.Don.Owner.SetActive(CevrimiciBileti.Oku(s.Runtime.Services.State) is not null);
        // These three calls bring panels, rows and captions in line with the starting choices;
        // they come after the controls they touch have been assigned.
        ekran.Goster(true);
        ekran.ModDegisti();
        ekran.YerDegisti();
        Ui.Button(s, kok, "btnCevrimiciMenu", -200, -590, 360, 86, "Ana menü", ekran.Geri, 40);
    }
}

/// <summary>The "Çevrimiçi" screen's controls and what they do; each frame it shows where the session stands.</summary>
public sealed class CevrimiciDavranisi : Behaviour
{
    public SceneObject AcPaneli = null!, KatilPaneli = null!;
    public Dropdown Mod = null!, KozBastan = null!, YanBatar = null!, EsIhale = null!, Yer = null!;
    /// <summary>
    /// Indexed by chair. Entry 0 stays null, since the first chair is the player's and has no
    /// dropdown.
    /// </summary>
    public readonly Dropdown?[] Sandalyeler = new Dropdown?[4];
    public readonly SceneObject[] SandalyeYazilari = new SceneObject[4];
    public Label SecenekYazisi = null!, AdresYazisi = null!, Mesaj = null!, KodYazisi = null!;
    public TextField Port = null!, AcSunucu = null!, AcIsim = null!, KatilSunucu = null!, KatilKod = null!, KatilIsim = null!;
    public Button Otur = null!, Don = null!;

    /// <summary>
    /// The session is looked up from the runtime, as the table screen does too; that is how a chair
    /// taken here is found there without being passed along.
    /// </summary>
    private CevrimiciOturum Oturum => CevrimiciOturum.Of(Runtime);
    private IStateStore State => Runtime.Services.State;

    /// <summary>The tables' logs of the game's own host, beside the ticket in the state folder (memory only without one).</summary>
    private string? Klasor => State is StateFolder f ? Path.Combine(f.Path, "masalar") : null;

    public void Goster(bool ac)
    {
        AcPaneli.SetActive(ac);
        KatilPaneli.SetActive(!ac);
        // the tab shown wears the accent
        Sekme("btnMasaAc", ac);
        Sekme("btnMasayaKatil", !ac);
    }

    private void Sekme(string ad, bool secili)
    {
        // The tab buttons are siblings of the panels, so they are searched for under the panel's
        // parent.
        if (AcPaneli.Parent?.FindChild(ad)?.GetComponent<UiImage>() is { } img) img.Color = secili ? Ui.Accent : Ui.ButtonFace;
    }

    public ModTanimi SecilenMod => ModKatalogu.Hepsi[Math.Clamp(Mod.Value, 0, ModKatalogu.Hepsi.Count - 1)];

    public void ModDegisti()
    {
        var mod = SecilenMod.Kural;
        // The ring's size is the number of players: with three, the chairs at index 1 and 2 stay
        // and index 3 is hidden.
        var n = Koz.Rules.Rules.For(mod).Ring.Count;
        for (var i = 1; i < 4; i++)
        {
            Sandalyeler[i]!.Owner.SetActive(i < n);
            SandalyeYazilari[i].SetActive(i < n);
        }
        YanBatar.Owner.SetActive(mod == Mode.KozMaca);
        EsIhale.Owner.SetActive(mod == Mode.Esli);
        SecenekYazisi.Text = mod switch { Mode.KozMaca => "Yan batar", Mode.Esli => "Eşim ihaleye girsin", _ => "" };
    }

    public void YerDegisti()
    {
        var evde = Yer.Value == 0;
        Port.Owner.SetActive(evde);
        AcSunucu.Owner.SetActive(!evde);
        AdresYazisi.Text = evde ? "Port" : "Sunucu adresi";
    }

    /// <summary>The table the "Masa aç" panel describes.</summary>
    public TableSetup Kurulum()
    {
        var mod = SecilenMod.Kural;
        var n = Koz.Rules.Rules.For(mod).Ring.Count;
        var seats = new SeatKind[n];
        seats[0] = SeatKind.Person;
        // Only chairs within the ring are read, so a choice left in a hidden dropdown has no
        // effect.
        for (var i = 1; i < n; i++) seats[i] = (SeatKind)Math.Clamp(Sandalyeler[i]!.Value, 0, 2);
        var kural = MasaAyarlari.Of(Runtime.Services.Settings).KuralAyarlari;
        // An option whose dropdown is hidden for this mode comes from the saved settings instead:
        // in Esli, EsIhale is read while the overtricks stay as saved.
        var options = new RuleOptions(KozBastan.Value == 1,
            mod == Mode.KozMaca ? YanBatar.Value : kural.Overtricks,
            mod == Mode.Esli ? EsIhale.Value == 1 : kural.PartnerPlaysOwnContract);
        return new TableSetup(mod, options, seats);
    }

    public void MasaAc()
    {
        KodYazisi.Text = "";
        if (Yer.Value == 0)
        {
            // NumberStyles.None takes digits only, so "+5000" or " 5000" is refused like 1023 or
            // 65536. On refusal nothing is started and the wait is left as it was.
            if (!int.TryParse(Port.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1024 or > 65535)
            {
                Mesaj.Text = "Port 1024 ile 65535 arasında bir sayı olmalı.";
                return;
            }
            Oturum.EvdeAc(Kurulum(), port, AcIsim.Text, State, Klasor);
        }
        else Oturum.SunucudaAc(AcSunucu.Text, Kurulum(), AcIsim.Text, State);
        // Opening keeps the player on this screen once seated, so that he can pass on the code;
        // joining and returning go straight to the table.
        _bekliyor = Bekleyis.Acilis;
    }

    public void Katil()
    {
        KodYazisi.Text = "";
        Oturum.Katil(KatilSunucu.Text, KatilKod.Text, KatilIsim.Text, State);
        _bekliyor = Bekleyis.Katilis;
    }

    public void MasayaDon()
    {
        // The ticket is read afresh at the press; if it has gone since the screen was built,
        // nothing happens.
        if (CevrimiciBileti.Oku(State) is not { } bilet) return;
        Oturum.Don(bilet, State, Klasor);
        _bekliyor = Bekleyis.Katilis;
    }

    public void MasayaOtur() => Runtime.LoadScreen(CevrimiciMasaEkrani.Name);

    public void Geri()
    {
        // a table opened here and not sat at yet is closed; one sat at stays kept by its ticket
        if (_bekliyor != Bekleyis.Yok) Oturum.Kapat();
        Runtime.LoadScreen(ScreenNames.Menu);
    }

    /// <summary>
    /// Acilis lasts even after the chair is seated, which is how Geri knows to close a table opened
    /// but not sat at.
    /// </summary>
    private enum Bekleyis { Yok, Acilis, Katilis }

    private Bekleyis _bekliyor;

    /// <summary>While a table opens or a seat is taken the screen looks again ten times a second.</summary>
    // the session wakes the runtime at every change it makes; where nothing can wake the host, it is looked at now and then
    public override float WakeIn => _bekliyor == Bekleyis.Yok || Runtime.Wakeable ? float.PositiveInfinity : 0.1f;

    public override void Update()
    {
        // While a text field has the focus, the back key does not leave the screen.
        if (Input.BackPressed && Runtime.FocusedField is null) { Geri(); return; }
        var o = Oturum;
        // The session's own message goes first and hides the chair's status. Only an error ends
        // the wait; a progress message leaves it running.
        if (o.Durum is { } durum)
        {
            Mesaj.Text = durum;
            if (o.Hata) _bekliyor = Bekleyis.Yok;
            return;
        }
        // With no wait running the labels are left alone, so the last failure's text stays
        // readable.
        if (_bekliyor == Bekleyis.Yok || o.Koltuk is not { } koltuk) return;
        switch (koltuk.Status)
        {
            case SeatStatus.Seated:
                if (_bekliyor == Bekleyis.Katilis)
                {
                    _bekliyor = Bekleyis.Yok;
                    Runtime.LoadScreen(CevrimiciMasaEkrani.Name);
                    return;
                }
                Mesaj.Text = "Masa açıldı.";
                KodYazisi.Text = "Masa kodu: " + o.Kod + "\nArkadaşlarınıza: " + o.ArkadasAdresi;
                Otur.Owner.SetActive(true);
                break;
            // Ending the wait keeps later frames from handling the failed chair again, and closing
            // the session lets go of it.
            case SeatStatus.Refused or SeatStatus.Unreachable:
                Mesaj.Text = CevrimiciOturum.Metin(koltuk.Error);
                _bekliyor = Bekleyis.Yok;
                o.Kapat();
                break;
            default:
                Mesaj.Text = "Masaya bağlanılıyor…";
                break;
        }
    }
}
