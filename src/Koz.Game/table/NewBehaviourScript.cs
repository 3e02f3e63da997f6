using System.Numerics;
using Koz.Engine;

namespace Koz.Game.Table;

/// <summary>
/// Fits a thirteen-card table to the screen when it starts: every card object (the hand and the four
/// table spots) becomes W / 4.55 wide and W / 3 high, the background covers the view, and the hand
/// takes its starting fan. It sits on a card-sized sprite and must start before the controller, which
/// records the fitted places as the cards' home positions.
/// </summary>
public class NewBehaviourScript : Behaviour, IPointerDownHandler
{
    public float worldScreenHeight;
    public float worldScreenWidth;

    /// <summary>x divisor, y divisor, y factor, depth of "kart1".."kart13".</summary>
    public static readonly (float X, float Y, float Carpan, float Z)[] Baslangic =
    [
        (-3.037379f, -3.769318f, 1f, 113), (-4.970012f, -3.93391f, 1f, 112), (-13.5328f, -4.014452f, 1f, 111),
        (14.2541f, -4.016064f, 1f, 110), (5.077861f, -3.93391f, 1f, 109), (3.048922f, -3.76506f, 1f, 108),
        (-3.024294f, -2.625361f, 0.95f, 107), (-4.346837f, -2.692515f, 0.95f, 106), (-8.693674f, -2.735978f, 0.95f, 105),
        (-216.0044f, -2.748008f, 0.95f, 104), (10.32374f, -2.739726f, 0.95f, 103), (4.759418f, -2.699784f, 0.95f, 102),
        (3.067239f, -2.625361f, 0.95f, 101),
    ];

    /// <summary>The table spots sized like the hand's cards.</summary>
    public static readonly string[] MasaKartlari = ["oyuncu1kart", "oyuncu2kart", "oyuncu3kart", "oyuncu4kart"];

    protected virtual IReadOnlyList<(float X, float Y, float Carpan, float Z)> Yerlesim => Baslangic;

    /// <summary>The portrait cards' size as a share of the table's own (W / 4.55 by W / 3).</summary>
    protected virtual float DikeyOran => 1f;

    public override void Start()
    {
        var kamera = Runtime.Camera;
        worldScreenHeight = kamera.OrthographicSize * 2f;
        worldScreenWidth = worldScreenHeight / kamera.ScreenHeight * kamera.ScreenWidth;
        var W = worldScreenWidth;
        var H = worldScreenHeight;

        var boyut = Owner.GetComponent<Sprite>()?.Size ?? Vector2.One;
        var olcek = kamera.Landscape ? YatayMasa.Olcek(kamera, boyut) : new Vector3(W / (boyut.X * 4.55f), W / (boyut.Y * 3f), 1f) * new Vector3(DikeyOran, DikeyOran, 1f);
        var yerlesim = Yerlesim;
        for (var i = 0; i < yerlesim.Count; i++)
            if (Scene.Find("kart" + (i + 1)) is { } k) k.Scale = olcek;
        foreach (var ad in MasaKartlari)
            if (Scene.Find(ad) is { } m) m.Scale = olcek;

        if (Scene.Find("background") is { } arka && arka.GetComponent<Sprite>() is { } s && s.Size.X > 0 && s.Size.Y > 0)
            arka.Scale = new Vector3(W / s.Size.X, H / s.Size.Y, 1f);

        var yatay = kamera.Landscape ? YatayMasa.Ev(kamera, yerlesim.Count) : null;
        for (var i = 0; i < yerlesim.Count; i++)
        {
            if (Scene.Find("kart" + (i + 1)) is not { } k) continue;
            var (x, y, carpan, z) = yerlesim[i];
            k.Position = yatay?[i] ?? new Vector3(W / x, H / y * carpan, z);
        }
    }

    public void tiklama() => Services.Log.Log("tıklandı");

    public void OnPointerDown() => Services.Log.Log("tıkkandı");
}
