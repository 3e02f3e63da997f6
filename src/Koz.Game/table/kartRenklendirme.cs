using Koz.Engine;

namespace Koz.Game.Table;

/// <summary>Puts a picture ("Image/" + name, e.g. "kupa12") on the sprite of its object.</summary>
public class kartRenklendirme : Component
{
    public void Renklendir(string adi)
    {
        if (Owner.GetComponent<Sprite>() is { } s) s.Image = "Image/" + adi;
    }
}
