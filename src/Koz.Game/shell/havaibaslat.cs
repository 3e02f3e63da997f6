using System.Numerics;
using Koz.Engine;

namespace Koz.Game.Shell;

/// <summary>The fireworks of a won game, on the score sheet "panelYazboz".</summary>
public sealed class havaibaslat : Component
{
    /// <summary>The effect object to copy.</summary>
    public SceneObject? ga;

    /// <summary>Adds the fireworks to a score sheet, with an effect built for its screen.</summary>
    public static havaibaslat Ekle(SceneObject panelYazboz)
    {
        var scene = panelYazboz.Scene ?? throw new InvalidOperationException("The score sheet is not in a screen.");
        return panelYazboz.GetComponent<havaibaslat>() ?? panelYazboz.AddComponent(new havaibaslat { ga = Fireworks.Build(scene) });
    }

    /// <summary>Copies the effect at (0, -7, -25), turned half a turn about the screen's normal; the copy stays.</summary>
    public void havaifbaslat()
    {
        if (ga is null) return;
        Scene.Instantiate(ga, new Vector3(0, -7, -25), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI));
    }
}
