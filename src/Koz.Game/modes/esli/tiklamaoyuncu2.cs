using Koz.Engine;

namespace Koz.Game.Modes.Esli;

/// <summary>
/// Sits on a card of the partner's face-up display ("dk13 (2)" .. "dk133 (2)"): a press that began on it
/// plays the partner's card at slot <see cref="degeri"/>, through the controller on "Anadüzen", which
/// decides whether the human may play it now. A card turned away is edge-on and no longer takes presses.
/// </summary>
public class tiklamaoyuncu2 : Component, IClickHandler
{
    public int degeri;

    public void OnPointerClick() => Scene.Find("Anadüzen")?.GetComponent<esli>()?.kartTiklamaoyuncu2(degeri);
}
