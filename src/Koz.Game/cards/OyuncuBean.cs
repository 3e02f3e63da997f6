namespace Koz.Game.Cards;

/// <summary>
/// One seat at the table: its hand, tricks taken this hand, bid data and running score.
/// Plain data like <see cref="KartBean"/>. <see cref="id"/> 12 marks the human's seat.
/// </summary>
public class OyuncuBean
{
    /// <summary>12 for the human's seat, 0 for the computer seats.</summary>
    public int id;

    public string adi;

    /// <summary>Games won; kept for completeness, nothing uses it.</summary>
    public string kazandigi_oyun_sayisi;

    /// <summary>Tricks taken in the running hand.</summary>
    public int kazandigi_el_sayisi;

    public bool el_baslangici;
    public bool oyun_baslangici;

    // Suit counts as dealt; not updated as cards are played.
    public int karo_sayisi;
    public int sinek_sayisi;
    public int kupa_sayisi;
    public int maca_sayisi;

    /// <summary>Unused: its accessors address <see cref="kac_almasi_lazim"/>.</summary>
    public int el_alir_sayisi;

    /// <summary>Tricks the seat means or has to take: its estimate, bid or target.</summary>
    public int kac_almasi_lazim;

    /// <summary>The suit the seat would name as trump.</summary>
    public string kendi_kozu;

    /// <summary>Running score of the game; <see cref="setskor"/> adds to it.</summary>
    public int skor;

    /// <summary>The hand. Dealing fills it, sorting replaces it with a new list.</summary>
    public List<KartBean> kartlari;

    public int oyunYenidenBaslat;

    public OyuncuBean()
    {
        adi = "";
        kazandigi_oyun_sayisi = "";
        kendi_kozu = "";
        kartlari = new List<KartBean>(16);
    }

    public int getOyunYenidenBaslat() => oyunYenidenBaslat;
    public void setOyunYenidenBaslat(int oyunYenidenBaslat) => this.oyunYenidenBaslat = oyunYenidenBaslat;

    public int getskor() => skor;

    /// <summary>Adds to the running score (the scoring step accumulates the game total through it).</summary>
    public void setskor(int skor) => this.skor += skor;

    public int getId() => id;
    public void setId(int id) => this.id = id;

    public string getAdi() => adi;
    public void setAdi(string adi) => this.adi = adi;

    public List<KartBean> getKartlari() => kartlari;
    public void setKartlari(List<KartBean> kartlari) => this.kartlari = kartlari;

    public int getKazandigi_el_sayisi() => kazandigi_el_sayisi;
    public void setKazandigi_el_sayisi(int kazandigi_el_sayisi) => this.kazandigi_el_sayisi = kazandigi_el_sayisi;

    /// <summary>One more trick won.</summary>
    public void el_kazandi() => kazandigi_el_sayisi++;

    public bool isEl_baslangici() => el_baslangici;
    public void setEl_baslangici(bool el_baslangici) => this.el_baslangici = el_baslangici;

    public bool isOyun_baslangici() => oyun_baslangici;
    public void setOyun_baslangici(bool oyun_baslangici) => this.oyun_baslangici = oyun_baslangici;

    public int getKaro_sayisi() => karo_sayisi;
    public void setKaro_sayisi(int karo_sayisi) => this.karo_sayisi = karo_sayisi;

    public int getSinek_sayisi() => sinek_sayisi;
    public void setSinek_sayisi(int sinek_sayisi) => this.sinek_sayisi = sinek_sayisi;

    public int getKupa_sayisi() => kupa_sayisi;
    public void setKupa_sayisi(int kupa_sayisi) => this.kupa_sayisi = kupa_sayisi;

    public int getMaca_sayisi() => maca_sayisi;
    public void setMaca_sayisi(int maca_sayisi) => this.maca_sayisi = maca_sayisi;

    // Both pairs below address kac_almasi_lazim; el_alir_sayisi itself is never touched.
    public int getEl_alir_sayisi() => kac_almasi_lazim;
    public void setEl_alir_sayisi(int el_alir_sayisi) => kac_almasi_lazim = el_alir_sayisi;

    public string getKendi_kozu() => kendi_kozu;
    public void setKendi_kozu(string kendi_kozu) => this.kendi_kozu = kendi_kozu;

    public int getAlmasi_gereken_sayi() => kac_almasi_lazim;
    public void setAlmasi_gerekn_sayi(int almasi_gereken_sayi) => kac_almasi_lazim = almasi_gereken_sayi;
}
