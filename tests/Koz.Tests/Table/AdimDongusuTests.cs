using Koz.Game.Modes;
using Koz.Game.Table;

namespace Koz.Tests.Table;

/// <summary>The step function runs a chain of steps as a loop: a step that asks for the next one at once never runs it inside itself.</summary>
public class AdimDongusuTests
{
    private sealed class Zincir(int adim) : OyunKontrolcusu
    {
        public readonly List<string> Iz = new();
        private int _kalan = adim;

        protected override void Adim()
        {
            var n = _kalan;
            Iz.Add("+" + n);
            if (--_kalan > 0)
            {
                yenileme();
                Iz.Add("ask " + n);
            }
            Iz.Add("-" + n);
        }

        public override void kartTiklama(int i) { }
        public override OtomatikHamle? BekleyenHamle() => null;
        public override bool KartBekliyor => false;
        public override bool Oynanabilir(int index) => false;
    }

    [Fact]
    public void A_step_asked_for_inside_a_step_runs_after_it_in_the_same_call()
    {
        var z = new Zincir(3);
        z.yenileme();
        Assert.Equal(new[] { "+3", "ask 3", "-3", "+2", "ask 2", "-2", "+1", "-1" }, z.Iz);
    }

    [Fact]
    public void A_long_chain_of_steps_does_not_grow_the_stack()
    {
        var z = new Zincir(200_000);
        z.yenileme(); // nested calls this deep would overflow the stack
        Assert.Equal(600_000 - 1, z.Iz.Count);
    }
}
