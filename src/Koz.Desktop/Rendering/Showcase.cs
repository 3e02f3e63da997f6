using System.Numerics;
using Koz.Engine;
using Koz.Game.Screens;

namespace Koz.Desktop.Rendering;

/// <summary>
/// The renderer's own test screen ("vitrin"): one of everything it draws — cards turned about every
/// axis, tints and fades, the interface controls, Turkish text, particles and a countdown — to look
/// at with --screen vitrin and to screenshot in tests. Players never reach it.
/// </summary>
public static class Showcase
{
    public const string Name = "vitrin";

    public static void Build(Scene s)
    {
        var cam = s.Runtime.Camera;
        var h = cam.OrthographicSize * 2f;
        var w = h / cam.ScreenHeight * cam.ScreenWidth;
        var bg = s.Create("background");
        bg.Position = new Vector3(0, 0, 200);
        bg.AddComponent(new Sprite { Image = "Image/masa2", Size = new Vector2(w, h) });

        var card = new Vector2(w / 4.55f, w / 3f) * 0.8f;
        // a row turned about the vertical axis: face, narrower, edge-on (invisible), the back, the back
        float[] turns = [0, 45, 90, 135, 180];
        for (var i = 0; i < turns.Length; i++)
        {
            var o = s.Create("donen" + (i + 1));
            o.Position = new Vector3(-w * 0.38f + i * w * 0.19f, h * 0.30f, 120);
            o.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turns[i] * MathF.PI / 180f);
            o.AddComponent(new Sprite { Image = "Image/kupa12", BackImage = "Image/arka", Size = card });
        }
        // tints: plain, dimmed, half transparent, brighter than white (drawn at full brightness), faded group
        (string Name, ColorF Tint, float Alpha)[] tints =
        [
            ("maca14", ColorF.White, 1f), ("karo13", new ColorF(0.5f, 0.5f, 0.5f), 1f), ("sinek11", ColorF.White.WithAlpha(0.5f), 1f),
            ("kupa10", new ColorF(1.6f, 1.6f, 1.6f), 1f), ("karo2", ColorF.White, 0.35f),
        ];
        for (var i = 0; i < tints.Length; i++)
        {
            var o = s.Create("renkli" + (i + 1));
            o.Position = new Vector3(-w * 0.38f + i * w * 0.19f, h * 0.08f, 120 - i);
            o.SetRotationZ(8 - i * 4);
            o.Alpha = tints[i].Alpha;
            o.AddComponent(new Sprite { Image = "Image/" + tints[i].Name, Tint = tints[i].Tint, Size = card });
        }
        var sparks = s.Create("kivilcim");
        sparks.Position = new Vector3(0, h * 0.2f, 90);
        sparks.AddComponent(new ParticleEffect { Bursts = { new ParticleEffect.Burst(0f, 60, Vector3.Zero), new ParticleEffect.Burst(2f, 60, Vector3.Zero) } });

        var canvas = Ui.Canvas(s);
        var panel = Ui.PanelBox(s, canvas, "panel", 540, 520, 1000, 720);
        Ui.Label(s, panel, "baslik", 0, 300, 900, 80, "Çağrı, İğne, ışık, Öykü, Şükür", 52);
        Ui.Label(s, panel, "sol", 0, 220, 900, 60, "Sola yaslı: ğüşiöç ĞÜŞİÖÇ ♠♥♦♣", 40, TextAlign.Left);
        Ui.Label(s, panel, "sag", 0, 160, 900, 60, "Sağa yaslı, dış çizgili", 40, TextAlign.Right, outline: true);
        Ui.Label(s, panel, "satirlar", -250, 40, 400, 160, "İki satır\nve kendiliğinden kırılan uzun bir satır", 34, color: Ui.Accent);
        Ui.Button(s, panel, "dugme", 250, 60, 380, 100, "Yeni El", () => s.Runtime.Services.Audio.Play("kart")).Tooltip = "Kart sesi çal";
        var off = Ui.Button(s, panel, "kapalidugme", 250, -60, 380, 100, "Kapalı", () => { });
        off.Interactable = false;
        Ui.Dropdown(s, panel, "liste", -250, -120, 400, 90, ["Yavaş", "Orta", "Hızlı"], 1, _ => { });
        var field = Ui.TextField(s, panel, "isim", 250, -190, 380, 90, 12, _ => { });
        field.Text = "Ayşe";
        var icons = new[] { "acik", "kapali", "home", "ayar", "tema", "kozmaca", "kozkupa", "kozkaro", "kozsinek" };
        for (var i = 0; i < icons.Length; i++)
            Ui.IconButton(s, panel, icons[i], -400 + i * 100, -300, 84, "Image/" + icons[i], () => { }, icons[i]);

        var clock = Ui.Label(s, canvas, "sayac", 540, 1840, 900, 80, "", 56, outline: true);
        clock.Owner.AddComponent(new Countdown());
    }

    /// <summary>Counts down once a second and stops: exercises sleeping until a countdown is due.</summary>
    private sealed class Countdown : Behaviour
    {
        private float _left = 1f;
        private int _n = 5;

        public override void Start() => Show();

        public override void Update()
        {
            if (_n <= 0) return;
            _left -= DeltaTime;
            if (_left > 0) return;
            _left += 1f;
            _n--;
            Show();
        }

        private void Show() => Owner.GetComponent<Label>()!.Text = _n > 0 ? $"Geri sayım: {_n}" : "Bitti";

        public override float WakeIn => _n > 0 ? MathF.Max(0, _left) : float.PositiveInfinity;
    }
}
