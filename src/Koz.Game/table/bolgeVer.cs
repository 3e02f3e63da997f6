using Koz.Engine;

namespace Koz.Game.Table;

/// <summary>
/// The table coordinates of the human's fan: for every slot its position (world units from the centre of
/// the view) and tilt (degrees), scaled to the screen, plus the spot where the human's played card lands.
/// Keys are slot + "x" / "y" / "r", and "kordinatx", "kordinaty".
/// </summary>
public class bolgeVer
{
    /// <summary>Slot name, x divisor (x = W / it), y divisor (y = H / it), tilt in degrees.</summary>
    public static readonly (string Ad, float X, float Y, float R)[] Bolgeler =
    [
        ("A1", -3.037379f, -3.769318f, 12.64f), ("A2", -4.970012f, -3.93391f, 7.25f), ("A3", -13.5328f, -4.014452f, 2.82f),
        ("A4", 14.2541f, -4.016064f, -1.1f), ("A5", 5.077861f, -3.93391f, -5.2f), ("A6", 3.048922f, -3.76506f, -10.6f),
        ("A8", -3.024294f, -2.625361f, 12.64f), ("A9", -4.346837f, -2.692515f, 7.57f), ("A10", -8.693674f, -2.735978f, 3.74f),
        ("A11", -216.0044f, -2.748008f, 0f), ("A12", 10.32374f, -2.739726f, -1.9f), ("A13", 4.759418f, -2.699784f, -6.2f),
        ("A14", 3.067239f, -2.625361f, -11.9f),
        ("B1", -3.016173f, -3.756574f, 12.566f), ("B2", -5.813782f, -3.958828f, 5.219f), ("B3", -255.2779f, -4.035512f, 0f),
        ("B4", 6.403779f, -3.979308f, -4.8f), ("B5", 3.039022f, -3.77501f, -11.57f),
        ("B6", -3.042315f, -2.62674f, 12.9f), ("B7", -4.926415f, -2.709293f, 6.23f), ("B8", -13.27686f, -2.745744f, 2.19f),
        ("B9", 19.43292f, -2.749519f, -2.3f), ("B10", 5.436703f, -2.710762f, -5.8f), ("B11", 3.042315f, -2.62743f, -11.7f),
        ("C1", -4.105346f, -3.888025f, 8f), ("C2", -11.62756f, -4.019293f, 2.76f), ("C3", 12.48025f, -4.020909f, -2.4f),
        ("C4", 4.129495f, -3.894081f, -7.8f),
        ("C5", -3.043964f, -2.628121f, 12.8f), ("C6", -5.905482f, -2.724053f, 5.5f), ("C7", -330.3596f, -2.754062f, 0f),
        ("C8", 6.381948f, -2.729258f, -4.6f), ("C9", 3.042315f, -2.637131f, -11.5f),
        ("D1", -5.844031f, -3.954132f, 5.6f), ("D2", -68.48919f, -4.029009f, 0f), ("D3", 6.411089f, -3.968254f, -4.4f),
        ("D4", -4.120406f, -2.685285f, 8f), ("D5", -11.39171f, -2.744991f, 2.6f), ("D6", 11.94918f, -2.744991f, -2.4f),
        ("D7", 4.126462f, -2.686006f, -7.3f),
        ("E1", -11.65169f, -4.001601f, 2.8f), ("E2", 14.04028f, -4.016064f, -2.2f),
        ("E3", -5.874596f, -2.71813f, 5.44f), ("E4", -66.07192f, -2.750275f, 0f), ("E5", 6.367476f, -2.721829f, -4.7f),
        ("F1", -1404.028f, -4.037142f, 0f), ("F2", -11.60354f, -2.746498f, 3f), ("F3", 14.43731f, -2.750275f, -2f),
        ("G1", -1123.223f, -2.747253f, 0f),
        ("H1", -2.932697f, -3.729952f, 13.8f), ("H2", -4.360337f, -3.892565f, 7.6f), ("H3", -8.640175f, -3.980892f, 3.56f),
        ("H4", 5616.113f, -4.00641f, 0f), ("H5", 8.858223f, -3.976143f, -3.5f), ("H6", 4.436109f, -3.894081f, -7.4f),
        ("H7", 2.79687f, -3.700962f, -13.1f),
    ];

    // every table fills its dictionary with the same keys: made once
    private static readonly (string X, string Y, string R)[] Anahtarlar =
        Array.ConvertAll(Bolgeler, b => (b.Ad + "x", b.Ad + "y", b.Ad + "r"));

    private readonly float _ortografik;
    private readonly int _genislik, _yukseklik;

    public bolgeVer(Camera kamera)
        : this(kamera.OrthographicSize, kamera.ScreenWidth, kamera.ScreenHeight) { }

    public bolgeVer(float ortografikBoyut, int ekranGenisligi, int ekranYuksekligi)
    {
        _ortografik = ortografikBoyut;
        _genislik = ekranGenisligi;
        _yukseklik = ekranYuksekligi;
    }

    /// <summary>Fills an empty dictionary with the 170 entries; adding to a filled one throws.</summary>
    public void ekle(Dictionary<string, float> bolgeler)
    {
        var s = _ortografik;
        float h = _yukseklik, w = _genislik;
        var H = s + s;
        var W = H / h * w;
        var anahtarlar = Anahtarlar;
        for (var i = 0; i < Bolgeler.Length; i++)
        {
            var (_, x, y, r) = Bolgeler[i];
            bolgeler.Add(anahtarlar[i].X, W / x);
            bolgeler.Add(anahtarlar[i].Y, H / y);
            bolgeler.Add(anahtarlar[i].R, r);
        }
        bolgeler.Add("kordinatx", W / -702.0142f);
        bolgeler.Add("kordinaty", H / 11.16071f);
    }
}
