using System.Numerics;
using Koz.Engine;
using Koz.Game.Cards;

namespace Koz.Game.Table;

/// <summary>
/// Marks cards that have just come into the human's hand (the set-aside cards after burying, a card
/// received in the exchange): a gold strip along the card's top edge, on the card itself so it moves with
/// it, for <see cref="Sure"/> seconds.
/// </summary>
public sealed class YeniKartIsareti : Behaviour
{
    public const string ObjectName = "yeniKartIsareti";
    public const float Sure = 3f;

    private readonly List<SceneObject> _isaretler = new();
    private float _kalan;

    /// <summary>The card objects "kartN" that show the cards of <paramref name="gelenler"/> in <paramref name="el"/> get the mark.</summary>
    public void Isaretle(IReadOnlyList<KartBean> el, IEnumerable<KartBean> gelenler)
    {
        var gelen = gelenler.Select(k => (k.grubu, k.degeri)).ToHashSet();
        var slotlar = new List<int>();
        for (var i = 0; i < el.Count; i++)
            if (el[i].visibile && gelen.Contains((el[i].grubu, el[i].degeri))) slotlar.Add(i);
        Isaretle(slotlar);
    }

    /// <summary>Marks the card objects of these hand slots (0-based).</summary>
    public void Isaretle(IEnumerable<int> slotlar) => Isaretle(slotlar.Select(i => Scene.Find("kart" + (i + 1))));

    /// <summary>Marks these card objects.</summary>
    public void Isaretle(IEnumerable<SceneObject?> kartlar)
    {
        Temizle();
        foreach (var kart in kartlar)
        {
            if (kart is null || kart.GetComponent<Sprite>() is not { } sp) continue;
            var isaret = Scene.Create("yeniKart", kart);
            // in front of its card, behind the next one
            isaret.Position = new Vector3(0, sp.Size.Y / 2f - sp.Size.Y * 0.03f, -0.5f);
            isaret.AddComponent(new Sprite { Size = new Vector2(sp.Size.X * 0.96f, sp.Size.Y * 0.06f), Tint = ColorF.FromRgb(0xE8A317) });
            _isaretler.Add(isaret);
        }
        _kalan = _isaretler.Count > 0 ? Sure : 0f;
    }

    public IReadOnlyList<SceneObject> Isaretler => _isaretler;

    public override float WakeIn => _isaretler.Count > 0 ? _kalan : float.PositiveInfinity;

    public override void Update()
    {
        if (_isaretler.Count == 0) return;
        _kalan -= DeltaTime;
        if (_kalan <= 0f) Temizle();
    }

    private void Temizle()
    {
        foreach (var o in _isaretler) if (!o.Destroyed) Scene.Destroy(o);
        _isaretler.Clear();
    }
}
