/*
 * Carries the partnership screen's settings between the store and the panel's dropdowns. ayarla
 * fills the lists from the store, then closes the panel through gizle, or on a first run stores
 * starting values without closing it. gizle writes the lists back, and the remaining handlers each
 * store one list's current choice.
 */
using Koz.Engine;

namespace Koz.Game.Shell;

/// <summary>The settings panel of the partnership screen: no trump-lead or overtrick list, two lists of its own.</summary>
public sealed class AyarlarEsli : AyarPaneli
{
    public Dropdown esimIhaleyeGirsinMi = null!;
    public Dropdown pilotes = null!;

    public override void ayarla()
    {
        VarsayilanIsimler();
        ElSayisiVeHiz();
        esimIhaleyeGirsinMi.Value = Kayitli("esimIhaleyeGirsinMi");
        YardimYonPilot();
        var pe = Kayitli("pilotes");
        // A stored 0 leaves the list at the entry it already has.
        if (pe != 0) pilotes.Value = pe;
        IsimAlanlari();
        // the common defaults, but the first-run flag belongs to the other panel
        if (Ayar.GetInt("acilis") == 0) OrtakVarsayilanlar();
        if (Ayar.GetInt("acilisEsli") != 0)
        {
            // Must come after the lists are filled, because gizle stores whatever they show.
            gizle();
        }
        else
        {
            Ayar.SetInt("pilotes", 0);
            Ayar.SetInt("acilisEsli", 1);
            Ayar.SetInt("esimIhaleyeGirsinMi", 0);
        }
        Log("yon" + Ayar.GetInt("yon"));
    }

    public override void gizle()
    {
        panelayarlar.SetActive(false);
        OrtakListeleriYaz();
        // An index other than 0 or 1 keeps the stored value; pilot and the panel's own two lists
        // are stored unchecked.
        if (yardimci.Value is 0 or 1) Ayar.SetInt("yardimci", yardimci.Value);
        if (yon.Value is 0 or 1) Ayar.SetInt("yon", yon.Value);
        Ayar.SetInt("pilot", pilot.Value);
        Ayar.SetInt("pilotes", pilotes.Value);
        Ayar.SetInt("esimIhaleyeGirsinMi", esimIhaleyeGirsinMi.Value);
    }

    public override void yonyeni()
    {
        var i = yon.Value;
        if (i is not (0 or 1)) return;
        Ayar.SetInt("yon", i);
        if (i == 1) Log("yon" + Ayar.GetInt("yon"));
    }

    public void Pilotes() => Ayar.SetInt("pilotes", pilotes.Value);

    public void EsimizIhaleyeGirsinmi()
    {
        switch (esimIhaleyeGirsinMi.Value)
        {
            case 0:
                Ayar.SetInt("esimIhaleyeGirsinMi", 0);
                Log("yon0");
                break;
            case 1: Ayar.SetInt("esimIhaleyeGirsinMi", 1); break;
        }
    }
}
