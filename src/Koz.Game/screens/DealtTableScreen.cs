using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;

namespace Koz.Game.Screens;

/// <summary>
/// A dealt table, the way in until the games have screens of their own: the felt, the human's 13
/// sorted faces fanned in two rows at the bottom ("kart1" to "kart13"), and the other three seats'
/// cards face down at the right ("oyuncu1arka1".."13"), the top ("oyuncu2arka…") and the left
/// ("oyuncu3arka…"), in the order play goes round.
/// </summary>
public static class DealtTableScreen
{
    /// <summary>The start fan of a thirteen-card hand: x divisor, y divisor, tilt in degrees; the lower row (kart7 on) also takes y × 0.95.</summary>
    public static readonly (float XDiv, float YDiv, float Tilt)[] Fan =
    [
        (-3.037379f, -3.769318f, 12.64f),
        (-4.970012f, -3.93391f, 7.25f),
        (-13.5328f, -4.014452f, 2.82f),
        (14.2541f, -4.016064f, -1.1f),
        (5.077861f, -3.93391f, -5.2f),
        (3.048922f, -3.76506f, -10.6f),
        (-3.024294f, -2.625361f, 12.64f),
        (-4.346837f, -2.692515f, 7.57f),
        (-8.693674f, -2.735978f, 3.74f),
        (-216.0044f, -2.748008f, 0f),
        (10.32374f, -2.739726f, -1.9f),
        (4.759418f, -2.699784f, -6.2f),
        (3.067239f, -2.625361f, -11.9f),
    ];

    public const string Back = "Image/arka";

    public static void Build(Scene s)
    {
        var services = s.Runtime.Services;
        var camera = s.Runtime.Camera;
        var h = camera.OrthographicSize * 2f;
        var w = h / camera.ScreenHeight * camera.ScreenWidth;
        var card = new Vector2(w / 4.55f, w / 3f);

        var background = s.Create("background");
        background.Position = new Vector3(0, 0, 200);
        background.AddComponent(new Sprite { Image = "Image/masa", Size = new Vector2(w, h) });

        var oyuncu1 = new OyuncuBean { adi = "Tayfun" };
        var oyuncu2 = new OyuncuBean { adi = "Orkun" };
        var oyuncu3 = new OyuncuBean { adi = "Sinan" };
        var oyuncu4 = new OyuncuBean { id = 12 };
        new KartDagit(services.Random).tas_dagit(oyuncu1, oyuncu2, oyuncu3, oyuncu4);
        var sirala = new KartSirala(services.Settings);
        foreach (var o in new[] { oyuncu1, oyuncu2, oyuncu3, oyuncu4 }) sirala.Tas_sirala(o);

        for (var i = 0; i < 13; i++)
        {
            var (xd, yd, tilt) = Fan[i];
            var k = s.Create("kart" + (i + 1));
            k.Position = new Vector3(w / xd, h / yd * (i >= 6 ? 0.95f : 1f), 113 - i);
            k.SetRotationZ(tilt);
            k.AddComponent(new Sprite { Image = KartYazi.ImageName(oyuncu4.kartlari[i]), BackImage = Back, Size = card });
        }

        // the computer seats' hands, smaller, face down and tucked under the table's edge
        var small = card * 0.62f;
        for (var i = 0; i < oyuncu1.kartlari.Count; i++)
        {
            var t = i / 12f;
            Seat(s, "oyuncu1arka" + (i + 1), new Vector3(w * 0.44f, h * (0.24f - 0.30f * t), 140 - i), 90f, small);
            Seat(s, "oyuncu2arka" + (i + 1), new Vector3(w * (-0.24f + 0.48f * t), h * 0.455f, 140 - i), 180f, small);
            Seat(s, "oyuncu3arka" + (i + 1), new Vector3(-w * 0.44f, h * (0.24f - 0.30f * t), 140 - i), -90f, small);
        }
    }

    private static void Seat(Scene s, string name, Vector3 at, float tilt, Vector2 size)
    {
        var o = s.Create(name);
        o.Position = at;
        o.SetRotationZ(tilt);
        o.AddComponent(new Sprite { Image = Back, Size = size });
    }
}
