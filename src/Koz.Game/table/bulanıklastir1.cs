using Koz.Engine;
using Koz.Engine.Services;
using Koz.Game.Cards;

namespace Koz.Game.Table;

/// <summary>
/// The hint for the partner's hand while the human plays it in the partnership game: the same rules as
/// the human's own hint, scanned first to last, tinting the partner's face-up display (interface images)
/// and proposing a card under the setting "pilotes". Returns the slot to play, or 20 for none.
/// </summary>
public class bulanıklastir1
{
    private readonly bulanıklastir _ortak;

    public bulanıklastir1(ISettingsStore ayarlar, ILog gunluk) => _ortak = new bulanıklastir(ayarlar, gunluk);

    public int Bulaniklastir1(OyuncuBean oyuncu4, int yerdeki_kartin_degeri, string yerdeki_kartin_cesidi, int kacinci_el, string koz,
        int yerdeki_kozun_degeri, bool koz_ciktimi, List<SceneObject> list_relative_layout) =>
        _ortak.Hesapla(false, oyuncu4, yerdeki_kartin_degeri, yerdeki_kartin_cesidi, kacinci_el % 4, koz, yerdeki_kozun_degeri,
            koz_ciktimi, list_relative_layout, 13, Shell.AyarDefteri.PilotEs, ResimBoya);

    /// <summary>Tints a face-up display card (an interface image).</summary>
    public static void ResimBoya(SceneObject o, ColorF renk)
    {
        if (o.GetComponent<UiImage>() is { } img) img.Color = renk;
    }
}
