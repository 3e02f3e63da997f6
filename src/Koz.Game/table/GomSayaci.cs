using System.Globalization;
using Koz.Engine;
using Koz.Game.Modes;
using Koz.Game.Modes.Gommeli;

namespace Koz.Game.Table;

/// <summary>The burying panel's count of chosen cards, "n/4", kept up to date while the panel is open.</summary>
public sealed class GomSayaci : Behaviour
{
    private UcKoltukMasasi? _oyun;
    private Label? _yazi;

    public override void Start()
    {
        _oyun = Scene.Find("Anadüzen")?.GetComponent<UcKoltukMasasi>();
        _yazi = Owner.FindChild("gomSayac")?.GetComponent<Label>();
    }

    public override void Update()
    {
        if (_oyun is null || _yazi is null) return;
        var metin = _oyun.seciliKartSayisi.ToString(CultureInfo.InvariantCulture) + "/" + Gomme.GomulecekKartSayisi.ToString(CultureInfo.InvariantCulture);
        if (_yazi.Text != metin) _yazi.Text = metin;
    }
}
