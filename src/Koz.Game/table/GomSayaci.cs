using System.Globalization;
using Koz.Engine;
using Koz.Game.Modes;
using Koz.Game.Modes.Gommeli;

namespace Koz.Game.Table;

/// <summary>
/// The burying panel's count of chosen cards, "n/4", kept up to date while the panel is open; its "Göm"
/// button looks and acts enabled only with four chosen.
/// </summary>
public sealed class GomSayaci : Behaviour
{
    private UcKoltukMasasi? _oyun;
    private Label? _yazi;
    private Button? _dugme;

    public override void Start()
    {
        _oyun = Scene.Find("Anadüzen")?.GetComponent<UcKoltukMasasi>();
        _yazi = Owner.FindChild("gomSayac")?.GetComponent<Label>();
        _dugme = Owner.FindChild("gomOnay")?.GetComponent<Button>();
    }

    public override void Update()
    {
        if (_oyun is null || _yazi is null) return;
        var metin = _oyun.seciliKartSayisi.ToString(CultureInfo.InvariantCulture) + "/" + Gomme.GomulecekKartSayisi.ToString(CultureInfo.InvariantCulture);
        if (_yazi.Text != metin) _yazi.Text = metin;
        if (_dugme is not null) _dugme.Interactable = Gomme.OnaylanabilirMi(_oyun.seciliKartSayisi);
    }
}
