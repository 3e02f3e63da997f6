using Koz.Engine;

namespace Koz.Game.Shell;

/// <summary>
/// The label setter: writes a text into the label of the object it sits on. Every seat name, score and
/// message label of the screens is written through it.
/// </summary>
public sealed class masaadi1 : Component
{
    /// <summary>The label this setter writes to, found on first use.</summary>
    public Label? masaninyazisi;

    /// <summary>Sets the text of this object's label (its own, else the one on its child "Text", else the first below it).</summary>
    public void Isimlendir(string yazi)
    {
        masaninyazisi = FindLabel(Owner);
        if (masaninyazisi is not null) masaninyazisi.Text = yazi;
    }

    /// <summary>
    /// Writes <paramref name="text"/> into the label of the object named <paramref name="objectName"/>.
    /// Returns false, and writes nothing, when the screen has no such object.
    /// </summary>
    public static bool Isimlendir(Scene scene, string objectName, string text)
    {
        var o = scene.Find(objectName);
        if (o is null) return false;
        var setter = o.GetComponent<masaadi1>() ?? o.AddComponent(new masaadi1());
        setter.Isimlendir(text);
        return true;
    }

    private static Label? FindLabel(SceneObject o) =>
        o.GetComponent<Label>() ?? o.FindChild("Text")?.GetComponent<Label>() ?? o.GetComponentInChildren<Label>();
}
