using Koz.Engine;
using Koz.Game.Cards;

namespace Koz.Game.Modes.UcBesSekiz;

/// <summary>
/// One card traded between a computer seat and the human, on its flight: the human's card object flies
/// to the computer's side, takes the face of the card he receives, and flies home.
/// </summary>
public class degistirilecekKart
{
    /// <summary>The object of the human's card that leaves his hand.</summary>
    public SceneObject? gidecekKart;

    /// <summary>The card the human receives in its place; its face goes on the object at the far end.</summary>
    public KartBean? degisecekKart;

    /// <summary>Still moving.</summary>
    public bool hareket = true;

    /// <summary>Where the object stood when the flight began (its home).</summary>
    public float xeski, yEski;

    /// <summary>Where the object is heading.</summary>
    public float x, y;

    /// <summary>0 on the way out, 1 on the way home, −1 done.</summary>
    public int sayac;

    public int getSayac() => sayac;
    public void setSayac(int sayac) => this.sayac = sayac;

    public float getXeski() => xeski;
    public void setXeski(float xeski) => this.xeski = xeski;

    public float getYeski() => yEski;
    public void setYeski(float yEski) => this.yEski = yEski;

    public float getX() => x;
    public void setX(float x) => this.x = x;

    public float getY() => y;
    public void setY(float y) => this.y = y;

    public bool isHareket() => hareket;
    public void setHareket(bool hareket) => this.hareket = hareket;

    // The names are crossed on purpose: "degistirilecek" is the object that goes, "gidecek" the card that comes.
    public SceneObject? getDegistirilecek() => gidecekKart;
    public void setDegisitirilecek(SceneObject? gidecekKart) => this.gidecekKart = gidecekKart;

    public KartBean? getGidecekKart() => degisecekKart;
    public void setGidecekKart(KartBean? degisecekKart) => this.degisecekKart = degisecekKart;
}
