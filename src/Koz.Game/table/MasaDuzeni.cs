using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;

namespace Koz.Game.Table;

/// <summary>
/// What a table places by the screen's shape, in one spot for the controllers and the screens: the portrait
/// table's own numbers while the screen is taller than wide, <see cref="YatayMasa"/>'s when it is wider.
/// </summary>
public static class MasaDuzeni
{
    /// <summary>Fills the fan's table (emptied first) for a hand of <paramref name="elBoyu"/> cards.</summary>
    public static void Bolgeler(Camera k, Dictionary<string, float> bolgeler, int elBoyu)
    {
        bolgeler.Clear();
        if (k.Landscape) YatayMasa.Bolgeler(k, bolgeler, elBoyu, YatayMasa.InsaninYeri(k));
        else new bolgeVer(k).ekle(bolgeler);
    }

    /// <summary>
    /// How far a card chosen to bury or hand over rises: the table's own step on the portrait fan, a third
    /// of a card's height in the landscape row, where it stands clear of its neighbours.
    /// </summary>
    public static float Kalkis(Camera k, float masaninAdimi) => k.Landscape ? YatayMasa.Kart(k).Y * 0.34f : masaninAdimi;

    /// <summary>A hand card's home tilt: the portrait fan's, or flat in the landscape row.</summary>
    public static float EvAcisi(Camera k, float aci) => k.Landscape ? 0f : aci;

    /// <summary>
    /// After a change of shape: every card still in the hand goes to its resting place in the new layout.
    /// A full row rests at home; a row that has closed up rests on its fan slots (the right, lower half
    /// at 95 % of the slot's y, as the fan aims it).
    /// </summary>
    public static void EliYerlestir(Camera k, IReadOnlyList<SceneObject> kartlar, IReadOnlyList<Vector3> ev, IReadOnlyList<float> acilar,
        IReadOnlyList<KartBean> el, Dictionary<string, float> bolgeler, int ustSayisi, int ustteKalan, int alttaKalan)
    {
        var adet = kartlar.Count;
        for (var i = 0; i < adet && i < el.Count && i < ev.Count; i++)
        {
            var kb = el[i];
            if (!kb.visibile) continue;
            var ustte = i < ustSayisi;
            var tam = ustte ? ustteKalan == ustSayisi : alttaKalan == adet - ustSayisi;
            var kart = kartlar[i];
            var z = kart.Position.Z;
            if (!tam && kb.bolgesi is { } b && bolgeler.TryGetValue(b + "x", out var x) && bolgeler.TryGetValue(b + "y", out var y))
            {
                kart.Position = new Vector3(x, ustte ? y : 0.95f * y, z);
                kart.SetRotationZ(bolgeler.GetValueOrDefault(b + "r"));
            }
            else
            {
                kart.Position = ev[i] with { Z = z };
                kart.SetRotationZ(EvAcisi(k, i < acilar.Count ? acilar[i] : 0f));
            }
        }
    }

    /// <summary>
    /// A panel laid out for the portrait screen, fitted into the landscape one: scaled down (never up) to fit
    /// between the hand's row and the top buttons, or into the whole screen for a sheet that covers the
    /// table, and centred in that band. Portrait screens keep it as built.
    /// </summary>
    public static void PaneliSigdir(Camera k, SceneObject panel, bool tumEkran = false)
    {
        if (!k.Landscape) return;
        var alt = tumEkran ? YatayMasa.BannerSeridi + 8f : YatayMasa.SiraUstu(k) + 14f;
        // the top buttons and the top plate stay clear: no panel edge across a name
        var ust = k.ScreenHeight - (tumEkran ? 160f : 150f);
        var olcek = MathF.Min(1f, MathF.Min((ust - alt) / MathF.Max(1f, panel.Size.Y), (k.ScreenWidth - 48f) / MathF.Max(1f, panel.Size.X)));
        panel.Scale = new Vector3(olcek, olcek, 1f);
        panel.Position = new Vector3(k.ScreenWidth / 2f, (alt + ust) / 2f, panel.Position.Z);
    }
}
