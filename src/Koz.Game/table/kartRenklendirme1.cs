using Koz.Engine;

namespace Koz.Game.Table;

/// <summary>Puts a picture ("Image/" + name, e.g. "kozmaca") on an interface image.</summary>
public class kartRenklendirme1 : Component
{
    /// <summary>The image to change; the layout sets it (by default the object's own).</summary>
    public UiImage? myImageComponent;

    public void Renklendir(string adi)
    {
        var img = myImageComponent ?? Owner.GetComponent<UiImage>();
        if (img is not null) img.Image = "Image/" + adi;
    }
}
