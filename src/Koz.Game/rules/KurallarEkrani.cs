using Koz.Engine;
using Koz.Game.Shell;

namespace Koz.Game.Rules;

/// <summary>The rules screen "kurallar", reached from the menu: the rules panel with a tab per mode; Escape or its X go back to the menu.</summary>
public static class KurallarEkrani
{
    public const string Name = "kurallar";

    public static void Build(Scene s)
    {
        var sw = s.Runtime.Camera.ScreenWidth;
        var sh = s.Runtime.Camera.ScreenHeight;
        var c = Screens.Ui.Canvas(s);
        Screens.Ui.Object(s, c, "arkaplan", sw / 2f, sh / 2f, sw, sh).AddComponent(new UiImage { Image = "Image/masa2", BlocksPointer = false });
        void Geri() => s.Runtime.LoadScreen(ScreenNames.Menu);
        var g = KurallarPaneli.Build(s, ModKatalogu.Hepsi[0].Anahtar, sekmeler: true, kapat: Geri);
        g.EscapeIle = Geri;
        g.Owner.SetActive(true);
        s.Create("komutlar").AddComponent(new Komutlar.OyunKomutlari());
    }
}
