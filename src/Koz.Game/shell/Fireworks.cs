using System.Numerics;
using Koz.Engine;

namespace Koz.Game.Shell;

/// <summary>
/// The fireworks effect that `havaibaslat` copies at the end of a won game: several delayed bursts of
/// colours over the table.
/// </summary>
public static class Fireworks
{
    /// <summary>
    /// Builds the effect object "havaifisek", hidden, at the root of the screen's world. Its copy is placed
    /// at (0, -7, -25) turned half a turn, so the bursts sit in a child that is turned back and lifted:
    /// after the copy's turn they show upright, spread over the middle of the view.
    /// </summary>
    public static SceneObject Build(Scene scene, string name = "havaifisek")
    {
        var root = scene.Create(name);
        root.SetActive(false);
        var bursts = scene.Create("patlamalar", root);
        // in the copy's turned frame a point below is above the copy: (0, -8) ends at y = 1 in the world
        bursts.Position = new Vector3(0, -8, 0);
        bursts.SetRotationZ(180);
        Effect(bursts);
        return root;
    }

    /// <summary>
    /// The same bursts on a canvas of their own drawn over the score sheet ("havaiTuval", hidden until a won
    /// game's sheet shows them): the interface draws over the table, so the table's copy shows only at the
    /// sheet's edges. The effect is scaled from world units to the screen's pixels.
    /// </summary>
    public static SceneObject BuildOverSheet(Scene scene)
    {
        var k = scene.Runtime.Camera;
        var canvas = scene.Create("havaiTuval");
        canvas.AddComponent(new Canvas { SortOrder = 50 });
        var fx = scene.Create("havaiUst", canvas);
        fx.Position = new Vector3(k.ScreenWidth / 2f, k.ScreenHeight / 2f + k.PixelsPerUnit, 0);
        fx.Scale = new Vector3(k.PixelsPerUnit, k.PixelsPerUnit, 1f);
        Effect(fx);
        canvas.SetActive(false);
        return canvas;
    }

    private static void Effect(SceneObject bursts)
    {
        var fx = bursts.AddComponent(new ParticleEffect
        {
            SpeedMin = 1.1f,
            SpeedMax = 2.6f,
            Lifetime = 1.6f,
            Gravity = -1.2f,
            Drag = 0.9f,
            StartSize = 0.16f,
            EndSize = 0.03f,
            Seed = 2024,
            Colors = new[]
            {
                ColorF.FromRgb(0xFFD54F), ColorF.FromRgb(0xFF5252), ColorF.FromRgb(0x69F0AE),
                ColorF.FromRgb(0x40C4FF), ColorF.FromRgb(0xE040FB), ColorF.White,
            },
        });
        fx.Bursts.Clear();
        (float Delay, float X, float Y)[] plan =
        {
            (0.0f, 0f, 0.5f), (0.35f, -1.2f, 1.7f), (0.7f, 1.2f, 1.0f), (1.05f, -0.7f, -0.6f),
            (1.4f, 0.9f, 2.2f), (1.75f, -1.3f, 0.2f), (2.1f, 0.4f, 1.5f), (2.5f, 0f, -0.3f),
        };
        foreach (var (delay, x, y) in plan) fx.Bursts.Add(new ParticleEffect.Burst(delay, 70, new Vector3(x, y, 0)));
    }
}
