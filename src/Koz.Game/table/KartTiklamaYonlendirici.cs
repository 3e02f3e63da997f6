using Koz.Engine;

namespace Koz.Game.Table;

/// <summary>A controller that takes the human's card by its hand index.</summary>
public interface IKartTiklanir
{
    void kartTiklama(int i);
}

/// <summary>
/// The click class of a hand card: a press that began on the card calls its controller with the card's
/// hand index <see cref="degeri"/>, wherever the press is released. The screen hands it its controller
/// when it builds the card (<see cref="Kontrolcu"/>); one built without finds the controller on
/// "Anadüzen". Each mode derives one for its own controller type; a missing controller makes the touch
/// do nothing.
/// </summary>
public abstract class KartTiklamaYonlendirici<TKontrolcu> : Component, IClickHandler, IKlavyeKarti where TKontrolcu : class, IKartTiklanir
{
    public int degeri;

    private TKontrolcu? _kontrol;

    /// <summary>The controller the card's touch goes to.</summary>
    public TKontrolcu? Kontrolcu { get => _kontrol; init => _kontrol = value; }

    private TKontrolcu? Kontrol => _kontrol ??= Scene.Find("Anadüzen")?.GetComponent<TKontrolcu>();

    public bool Secilebilir => Kontrol is IKlavyeOynanir k && k.KartBekliyor && k.Oynanabilir(degeri);

    /// <summary>Whether the diagnostic "tffx"/"tffy" line is written.</summary>
    protected virtual bool Gunlukle => true;

    public void OnPointerClick()
    {
        if (Gunlukle)
        {
            var kamera = Runtime.Camera;
            var H = kamera.OrthographicSize * 2f;
            var W = H / kamera.ScreenHeight * kamera.ScreenWidth;
            var p = Owner.Position;
            Runtime.Services.Log.Log("tffx" + (W / p.X) + "tffy" + (H / p.Y));
        }
        Kontrol?.kartTiklama(degeri);
    }
}
