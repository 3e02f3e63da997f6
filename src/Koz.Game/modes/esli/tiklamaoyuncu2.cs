using Koz.Engine;
using Koz.Game.Table;

namespace Koz.Game.Modes.Esli;

/// <summary>
/// Sits on a card of the partner's face-up display ("dk13 (2)" .. "dk133 (2)"): a press that began on it
/// plays the partner's card at slot <see cref="degeri"/>, through the controller on "Anadüzen", which
/// decides whether the human may play it now. A card turned away is edge-on and no longer takes presses.
/// </summary>
public class tiklamaoyuncu2 : Component, IClickHandler, IKlavyeKarti
{
    public int degeri;

    private esli? _kontrol;

    /// <summary>The controller, handed over when the screen builds the display (else found on "Anadüzen").</summary>
    public esli? Kontrolcu { get => _kontrol; init => _kontrol = value; }

    private esli? Kontrol => _kontrol ??= Scene.Find("Anadüzen")?.GetComponent<esli>();

    public bool Secilebilir => Kontrol?.EsOynanabilir(degeri) == true;

    public void OnPointerClick() => Kontrol?.kartTiklamaoyuncu2(degeri);
}
