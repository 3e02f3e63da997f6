/*
 * Checks the snapshot of the table settings that is taken from a settings store: stored values
 * come through unchanged, a number outside its list gives way to a default with one log line, and
 * the tables and rules play by the result. Oku and Of must agree on the content, but Of also hands
 * back the same object while a store that counts its changes has not changed. The theory data
 * supplies keys, values and the member that reads each one, and Yaz writes a value under the kind
 * it has. One test goes further and plays a whole game on a headless host to count its hands.
 */
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;
using Koz.Game.Shell;

namespace Koz.Tests.Shell;

public class MasaAyarlariTests
{
    // every setting of the snapshot: its key, a value to store and the member that shows it
    public static TheoryData<string, object, Func<MasaAyarlari, object>> Anahtarlar => new()
    {
        { "oyunhizi", 2, m => m.OyunHizi },
        { "kozdurum", 1, m => m.KozDurum },
        { "elsayisi", 5, m => m.ElSayisi },
        { "yon", 1, m => m.Yon },
        { "yardimci", 1, m => m.Yardimci },
        { "pilot", 3, m => m.Pilot },
        { "pilotes", 2, m => m.PilotEs },
        { "yanbatar", 2, m => m.YanBatar },
        { "esimIhaleyeGirsinMi", 1, m => m.EsimIhaleyeGirsinMi },
        { "zorluk", 1, m => m.Zorluk },
        { "ses", "acik", m => m.Ses },
        { "masa1", "Ayşe", m => m.Masa1 },
        { "masa2", "Mehmet", m => m.Masa2 },
        { "masa3", "Zeynep", m => m.Masa3 },
        { "PlayerName", "Ali", m => m.PlayerName },
    };

    [Theory]
    [MemberData(nameof(Anahtarlar))]
    public void The_snapshot_reads_each_setting_as_stored_and_follows_the_store(string anahtar, object deger, Func<MasaAyarlari, object> oku)
    {
        var store = new MemorySettingsStore();
        // A key that was never stored shows as 0 or as empty text, even where the default for a
        // bad value is another number, such as 3 for elsayisi.
        object bos = deger is int ? 0 : "";
        Assert.Equal(bos, oku(MasaAyarlari.Oku(store)));
        // Taken before the write on purpose: the next call to Of must notice the change and not
        // hand this object back.
        var once = MasaAyarlari.Of(store);
        Assert.Equal(bos, oku(once));

        Yaz(store, anahtar, deger);
        Assert.Equal(deger, oku(MasaAyarlari.Oku(store)));
        var sonra = MasaAyarlari.Of(store);
        Assert.Equal(deger, oku(sonra));
        // Equal content is enough here, while the Same check below demands the very same object.
        Assert.Equal(MasaAyarlari.Oku(store), sonra);

        // the same value written again is no change: the snapshot is kept as it is
        Yaz(store, anahtar, deger);
        Assert.Same(sonra, MasaAyarlari.Of(store));

        // a key of the other kind under the same name is another setting
        if (deger is int) store.SetString(anahtar, "9");
        else store.SetInt(anahtar, 9);
        // The snapshot still shows the first value, so numbers and texts under one name must not
        // be mixed up when it is read again.
        Assert.Equal(deger, oku(MasaAyarlari.Of(store)));

        // a store that keeps no change count is read afresh every time
        var sayilmayan = new SaymayanDepo(store);
        Assert.Equal(deger, oku(MasaAyarlari.Of(sayilmayan)));
        // The second value has to be one the list offers, or the default would replace it. For
        // elsayisi, with 5 stored and the list 1, 3, 5, 7, 9, 11, the first other value is 1.
        // Texts use the empty string.
        object ikinci = deger is int d ? AyarDefteri.Araligi(anahtar)!.Value.Secenekler.First(v => v != d) : "";
        Yaz(store, anahtar, ikinci);
        Assert.Equal(ikinci, oku(MasaAyarlari.Of(sayilmayan)));
        Assert.Equal(ikinci, oku(MasaAyarlari.Of(store)));
    }

    // every number the tables read, values its list does not offer, and the default that stands in
    public static TheoryData<string, int, int> Disaridakiler => new()
    {
        { "oyunhizi", 3, 0 }, { "oyunhizi", -1, 0 },
        { "kozdurum", 2, 0 },
        { "elsayisi", 0, 3 }, { "elsayisi", 4, 3 }, { "elsayisi", 13, 3 }, { "elsayisi", -5, 3 },
        { "yon", 2, 0 },
        { "yardimci", 7, 0 },
        { "pilot", 4, 0 }, { "pilot", -1, 0 },
        { "pilotes", 9, 0 },
        { "yanbatar", -1, 3 }, { "yanbatar", 0, 3 }, { "yanbatar", 99, 3 }, { "yanbatar", 4, 3 },
        { "esimIhaleyeGirsinMi", 2, 0 },
        { "zorluk", int.MaxValue, 0 }, { "zorluk", int.MinValue, 0 },
    };

    /// <summary>
    /// Each row gives a key, a stored number outside its list and the default expected instead:
    /// elsayisi 4 becomes 3, zorluk at either end of the int range becomes 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Disaridakiler))]
    public void A_number_its_list_does_not_offer_is_dropped_for_the_default_with_one_log_line(string anahtar, int deger, int varsayilan)
    {
        var store = new MemorySettingsStore();
        var log = new MemoryLog();
        store.SetInt(anahtar, deger);
        Assert.Equal(varsayilan, MasaAyarlari.Of(store, log).Sayi(anahtar));
        // Oku drops the value as well, but it is given no log here, so the single line below comes
        // from Of.
        Assert.Equal(varsayilan, MasaAyarlari.Oku(store).Sayi(anahtar));
        var satir = Assert.Single(log.Lines);
        // The start must name key and value and the end the default. The part in brackets between
        // them is not checked.
        Assert.StartsWith($"settings: \"{anahtar}\" is {deger}, which its list does not offer (", satir);
        Assert.EndsWith($"that value is dropped, the default {varsayilan} is used", satir);

        // said once, however often it is read, until another value comes
        store.SetString("ses", "acik");
        Assert.Equal(varsayilan, MasaAyarlari.Of(store, log).Sayi(anahtar));
        Assert.Single(log.Lines);
        // every value the list offers is taken as stored, and says nothing
        foreach (var v in AyarDefteri.Araligi(anahtar)!.Value.Secenekler)
        {
            // Good values replace the bad one in turn. The count of one line afterwards shows that
            // none of them was reported.
            store.SetInt(anahtar, v);
            Assert.Equal(v, MasaAyarlari.Of(store, log).Sayi(anahtar));
        }
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Numbers the list lacks (0, 4, -2 and 13) play 3 hands; 5 and 1 are on the list and are
    /// played as stored.
    /// </summary>
    [Theory]
    [InlineData("ihale", 0, 3)]
    [InlineData("ihale", 4, 3)]
    [InlineData("Gommeli", -2, 3)]
    [InlineData("esli", 13, 3)]
    [InlineData("ihale", 5, 5)]
    [InlineData("ucbessekiz", 1, 1)]
    public void A_table_plays_the_number_of_hands_its_list_offers(string ekran, int stored, int eller)
    {
        var satirlar = new List<string>();
        // Hands is three times the expected number, so reaching exactly that number of reports is
        // due to the stored setting and not to this option. HandReport adds one line a hand.
        var options = new GameOptions { Autoplay = true, Hands = 3 * eller, AutoplaySheetPause = 0.2f, HandReport = satirlar.Add };
        var services = EngineServices.ForTests(12);
        // Both first-visit marks are set, so that no settings panel opens over the table and holds
        // up the game.
        services.Settings.SetInt("acilis", 1);
        services.Settings.SetInt("acilisEsli", 1);
        services.Settings.SetInt("elsayisi", stored);
        var host = new HeadlessHost(services, ScreenCatalog.Create(options), ekran);
        var ilk = host.Scene;
        // A different scene that has a table means the second game has begun, so the reports
        // gathered by then are those of the first game. The large number only bounds the wait.
        Assert.True(host.RunUntil(() => host.Runtime.Scene != ilk && host.Runtime.Scene?.Find("Anadüzen") is not null, 36_000), $"{ekran}: no second game");
        Assert.Equal(eller, satirlar.Count);
        var log = ((MemoryLog)services.Log).Lines;
        // A replaced value is reported once although two games read it; a value played as stored
        // is not reported.
        Assert.Equal(stored == eller ? 0 : 1, log.Count(l => l.StartsWith("settings: \"elsayisi\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void Every_number_of_the_snapshot_has_its_list_and_a_default_the_list_offers()
    {
        // Written out by hand and compared in sorted order: the order of the lists is free, but a
        // number added to or removed from AyarDefteri must be changed here too.
        var sayilar = new[] { "oyunhizi", "kozdurum", "elsayisi", "yon", "yardimci", "pilot", "pilotes", "yanbatar", "esimIhaleyeGirsinMi", "zorluk" };
        Assert.Equal(sayilar.Order(), AyarDefteri.Araliklar.Select(a => a.Anahtar).Order());
        foreach (var (anahtar, secenekler, varsayilan) in AyarDefteri.Araliklar)
            Assert.Contains(varsayilan, secenekler);
        // what the first visit writes is what the lists offer
        foreach (var (anahtar, deger) in AyarDefteri.Varsayilanlar)
            if (deger is int sayi && AyarDefteri.Araligi(anahtar) is { } aralik)
                Assert.Contains(sayi, aralik.Secenekler);
        // These lists are pinned in full because rows of the other tests rest on them, such as 4
        // hands or 99 for yanbatar being refused.
        Assert.Equal(new[] { 1, 3, 5, 7, 9, 11 }, AyarDefteri.Araligi("elsayisi")!.Value.Secenekler);
        Assert.Equal(new[] { 1, 2, 3 }, AyarDefteri.Araligi("yanbatar")!.Value.Secenekler);
        Assert.Equal(new[] { 0, 1, 2, 3 }, AyarDefteri.Araligi("pilot")!.Value.Secenekler);
    }

    /// <summary>
    /// The rules hold one less than the setting: 1 gives 0, 2 gives 1, 3 gives 2. The values 0, 5
    /// and -1 are not offered, become 3 and so give 2.
    /// </summary>
    [Theory]
    [InlineData(0, 2)] // never stored: three overtricks
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(2, 1)]
    [InlineData(5, 2)] // not in its list: the default, three
    [InlineData(-1, 2)]
    public void The_rules_read_an_unset_overtrick_setting_as_three(int yanbatar, int fazla)
    {
        var store = new MemorySettingsStore();
        store.SetInt("yanbatar", yanbatar);
        Assert.Equal(fazla, MasaAyarlari.Of(store).KuralAyarlari.Overtricks);
        // The rules can also be read straight from the store, and both ways must give the same
        // number.
        Assert.Equal(fazla, AyarDefteri.KuralAyarlari(store).Overtricks);
    }

    /// <summary>
    /// Chooses the setter by the value's runtime type. A value that is neither an int nor a string
    /// fails at the cast.
    /// </summary>
    private static void Yaz(ISettingsStore store, string anahtar, object deger)
    {
        if (deger is int sayi) store.SetInt(anahtar, sayi);
        else store.SetString(anahtar, (string)deger);
    }

    /// <summary>A store that forwards to another and leaves the change count at its default.</summary>
    private sealed class SaymayanDepo(ISettingsStore ic) : ISettingsStore
    {
        /// <summary>
        /// Each member passes straight on to the inner store and keeps nothing, so a write made
        /// directly to that store is seen at the next read.
        /// </summary>
        public int GetInt(string key) => ic.GetInt(key);
        public string GetString(string key) => ic.GetString(key);
        public void SetInt(string key, int value) => ic.SetInt(key, value);
        public void SetString(string key, string value) => ic.SetString(key, value);
        public bool HasKey(string key) => ic.HasKey(key);
    }
}
