using System.Globalization;
using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;
using Koz.Game.Table;

namespace Koz.Game.Modes.UcBesSekiz;

/// <summary>
/// Flies the human's traded cards (on "Canvas"): each object goes straight to the computer seat's side
/// of the table, shows the face of the card the human gets for it, and comes back to where it started.
/// </summary>
public class kartDegis : Behaviour
{
    /// <summary>World units per second.</summary>
    public const float Hiz = 4f;

    /// <summary>The visible world area, measured when a flight starts.</summary>
    public float worldScreenHeight, worldScreenWidth;

    /// <summary>The flights of the last <see cref="oynat"/>; finished ones stay with <c>hareket</c> false.</summary>
    public List<degistirilecekKart> degistirileceks = new();

    public override float WakeIn
    {
        get
        {
            foreach (degistirilecekKart d in degistirileceks)
                if (d.hareket) return 0f;
            return float.PositiveInfinity;
        }
    }

    /// <summary>True while a traded card is still in the air.</summary>
    public bool Ucuyor => WakeIn == 0f;

    /// <summary>
    /// Starts the flights towards the side of seat <paramref name="kim"/> (1: <c>oyuncu1</c>, right;
    /// 3: <c>oyuncu3</c>, left).
    /// </summary>
    public void oynat(int kim, List<degistirilecekKart> degistirileceks)
    {
        ArgumentNullException.ThrowIfNull(degistirileceks);
        var log = Services.Log;
        this.degistirileceks = degistirileceks;
        log.Log("degistir" + degistirileceks.Count.ToString(CultureInfo.InvariantCulture));

        Camera cam = Runtime.Camera;
        worldScreenHeight = cam.OrthographicSize * 2f;
        worldScreenWidth = worldScreenHeight / cam.ScreenHeight * cam.ScreenWidth;

        foreach (degistirilecekKart d in degistirileceks)
        {
            if (d.gidecekKart is null) continue;
            d.xeski = d.gidecekKart.Position.X;
            d.yEski = d.gidecekKart.Position.Y;
        }
        log.Log("kc tane" + degistirileceks.Count.ToString(CultureInfo.InvariantCulture));
        foreach (degistirilecekKart d in degistirileceks)
        {
            log.Log("boyut" + kim.ToString(CultureInfo.InvariantCulture));
            d.x = kim == 1 ? worldScreenWidth / 3f : -worldScreenWidth / 3f;
            d.y = 0f;
        }
    }

    public override void Update()
    {
        float adim = Hiz * DeltaTime;
        foreach (degistirilecekKart d in degistirileceks)
        {
            if (!d.hareket) continue;
            SceneObject? o = d.gidecekKart;
            if (o is null) { d.hareket = false; d.sayac = -1; continue; }

            Vector3 p = o.Position;
            var hedef = new Vector3(d.x, d.y, p.Z);
            o.Position = Yaklas(p, hedef, adim);
            if (Vector3.DistanceSquared(o.Position, hedef) >= 1e-10f) continue;

            if (d.sayac == 0)
            {
                d.x = d.xeski;
                d.y = d.yEski;
                if (d.degisecekKart is { } k) YuzuKoy(o, k);
                Services.Log.Log("gitti");
                d.sayac = 1;
            }
            else
            {
                d.hareket = false;
                Services.Log.Log("geldi");
                d.sayac = -1;
            }
        }
    }

    /// <summary>Straight towards the target by at most <paramref name="adim"/>, landing exactly on it.</summary>
    private static Vector3 Yaklas(Vector3 p, Vector3 hedef, float adim)
    {
        Vector3 fark = hedef - p;
        float uzaklik = fark.Length();
        if (uzaklik <= adim || uzaklik == 0f) return hedef;
        return p + fark / uzaklik * adim;
    }

    private static void YuzuKoy(SceneObject o, KartBean k)
    {
        string ad = k.grubu + k.degeri.ToString(CultureInfo.InvariantCulture);
        if (o.GetComponent<kartRenklendirme>() is { } r) r.Renklendir(ad);
        else if (o.GetComponent<Sprite>() is { } s) s.Image = "Image/" + ad;
    }
}
