using System.Numerics;
using Koz.Engine;

namespace Koz.Game.Modes.Esli;

/// <summary>
/// Turns a face-up display card by a relative rotation in its own frame, as a short motion rather than a
/// jump. Turns add up on the target, so a turn given while another is still running ends where both
/// together lead. <see cref="Baslangic"/> is the orientation the layout gives the card (edge-on, unseen),
/// to which <see cref="Sifirla"/> returns it at every deal, and <see cref="Acik"/> the one its turn-up
/// brings it to.
/// </summary>
public sealed class KartDondurucu : WakingTicker
{
    private Quaternion _nereden;
    private float _zaman = -1f;
    private float _gecikme;

    /// <summary>Seconds one turn takes.</summary>
    public float Sure { get; set; } = 0.35f;

    /// <summary>The starting orientation from the layout.</summary>
    public Quaternion Baslangic { get; set; } = Quaternion.Identity;

    /// <summary>Where the card ends once the running turns are done.</summary>
    public Quaternion Hedef { get; private set; } = Quaternion.Identity;

    public override bool Busy => _zaman >= 0f;

    /// <summary>A relative turn of (x, y, z) degrees, applied as a transform's own rotation would be.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        const float r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(y * r, x * r, z * r);
    }

    /// <summary>Starts turning by <paramref name="goreli"/>, after <paramref name="gecikme"/> seconds.</summary>
    public void Dondur(Quaternion goreli, float gecikme = 0f)
    {
        var hedef = Busy ? Hedef : Owner.Rotation;
        Hedef = Quaternion.Normalize(hedef * goreli);
        _nereden = Owner.Rotation;
        _gecikme = gecikme;
        _zaman = 0f;
        Woken();
    }

    /// <summary>Back to the layout's orientation at once, any turn dropped.</summary>
    public void Sifirla()
    {
        _zaman = -1f;
        Dozing();
        Hedef = Baslangic;
        Owner.Rotation = Baslangic;
    }

    /// <summary>The orientation in which the card lies face on and upright.</summary>
    public Quaternion Acik { get; set; } = Quaternion.Identity;

    /// <summary>True when the card will lie face on and upright once the turns are done.</summary>
    public bool Yuzu => MathF.Abs(Quaternion.Dot(Busy ? Hedef : Owner.Rotation, Acik)) > 0.999f;

    public override void Tick(float dt)
    {
        if (!Busy) return;
        _zaman += dt;
        var u = Sure <= 0f ? 1f : (_zaman - _gecikme) / Sure;
        if (u <= 0f) return;
        if (u >= 1f)
        {
            Owner.Rotation = Hedef;
            _zaman = -1f;
            Dozing();
            return;
        }
        u = u * u * (3f - 2f * u);
        Owner.Rotation = Quaternion.Slerp(_nereden, Hedef, u);
    }
}
