using Koz.Engine.Services;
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
        { "yanbatar", 4, m => m.YanBatar },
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
        object bos = deger is int ? 0 : "";
        Assert.Equal(bos, oku(MasaAyarlari.Oku(store)));
        var once = MasaAyarlari.Of(store);
        Assert.Equal(bos, oku(once));

        Yaz(store, anahtar, deger);
        Assert.Equal(deger, oku(MasaAyarlari.Oku(store)));
        var sonra = MasaAyarlari.Of(store);
        Assert.Equal(deger, oku(sonra));
        Assert.Equal(MasaAyarlari.Oku(store), sonra);

        // the same value written again is no change: the snapshot is kept as it is
        Yaz(store, anahtar, deger);
        Assert.Same(sonra, MasaAyarlari.Of(store));

        // a key of the other kind under the same name is another setting
        if (deger is int) store.SetString(anahtar, "9");
        else store.SetInt(anahtar, 9);
        Assert.Equal(deger, oku(MasaAyarlari.Of(store)));

        // a store that keeps no change count is read afresh every time
        var sayilmayan = new SaymayanDepo(store);
        Assert.Equal(deger, oku(MasaAyarlari.Of(sayilmayan)));
        Yaz(store, anahtar, bos);
        Assert.Equal(bos, oku(MasaAyarlari.Of(sayilmayan)));
        Assert.Equal(bos, oku(MasaAyarlari.Of(store)));
    }

    [Theory]
    [InlineData(0, 2)] // never stored: three overtricks
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    public void The_rules_read_an_unset_overtrick_setting_as_three(int yanbatar, int fazla)
    {
        var store = new MemorySettingsStore();
        store.SetInt("yanbatar", yanbatar);
        Assert.Equal(fazla, MasaAyarlari.Of(store).KuralAyarlari.Overtricks);
        Assert.Equal(fazla, AyarDefteri.KuralAyarlari(store).Overtricks);
    }

    private static void Yaz(ISettingsStore store, string anahtar, object deger)
    {
        if (deger is int sayi) store.SetInt(anahtar, sayi);
        else store.SetString(anahtar, (string)deger);
    }

    /// <summary>A store that forwards to another and leaves the change count at its default.</summary>
    private sealed class SaymayanDepo(ISettingsStore ic) : ISettingsStore
    {
        public int GetInt(string key) => ic.GetInt(key);
        public string GetString(string key) => ic.GetString(key);
        public void SetInt(string key, int value) => ic.SetInt(key, value);
        public void SetString(string key, string value) => ic.SetString(key, value);
        public bool HasKey(string key) => ic.HasKey(key);
    }
}
