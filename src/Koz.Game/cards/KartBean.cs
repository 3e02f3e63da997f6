namespace Koz.Game.Cards;

/// <summary>
/// One card of a hand, the deck or the set-aside cards. Plain data: the game code reads and writes the
/// fields directly; the accessors exist beside them. A played card keeps its slot with
/// <see cref="degeri"/> 0 and <see cref="grubu"/> "" so hand indexes stay fixed.
/// </summary>
public class KartBean
{
    /// <summary>Never assigned by the game; stays empty.</summary>
    public string id;

    /// <summary>Suit: "karo", "sinek", "kupa" or "maca"; "" once played.</summary>
    public string grubu;

    /// <summary>2 to 14 (14 is the ace); 0 once played.</summary>
    public int degeri;

    /// <summary>Name of the scene object showing the card ("kart1".."kart16"), where a mode tracks it.</summary>
    public string adi;

    /// <summary>True while the card is shown in the human's hand.</summary>
    public bool visibile;

    /// <summary>Raised by the human for a card exchange.</summary>
    public bool secilimi;

    /// <summary>Table slot name; + "x", "y" or "r" gives its coordinate keys.</summary>
    public string bolgesi;

    /// <summary>Usable flag; set by the constructor, read by nothing.</summary>
    public bool kullanilibilirmi;

    public KartBean()
    {
        id = "";
        grubu = "";
        degeri = 0;
        adi = "";
        visibile = true;
        secilimi = false;
        bolgesi = "";
        kullanilibilirmi = true;
    }

    public string getBolgesi() => bolgesi;
    public void setBolgesi(string id) => bolgesi = id;

    public void setSecilimi(bool secili) => secilimi = secili;
    public bool getSecilimi() => secilimi;

    public bool getVisibility() => visibile;
    public void setVisible(bool visib) => visibile = visib;

    public string getId() => id;
    public void setId(string id) => this.id = id;

    public string getGrubu() => grubu;
    public void setGrubu(string grubu) => this.grubu = grubu;

    public int getDegeri() => degeri;
    public void setDegeri(int degeri) => this.degeri = degeri;

    public string getAdi() => adi;
    public void setAdi(string adi) => this.adi = adi;

    public bool isKullanilabilirmi() => kullanilibilirmi;
    public void setKullanilabilirmi(bool kullanilabilirmi) => kullanilibilirmi = kullanilabilirmi;
}
