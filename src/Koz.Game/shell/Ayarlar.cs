namespace Koz.Game.Shell;

/// <summary>The settings panel of every game screen but the partnership one.</summary>
public sealed class Ayarlar : AyarPaneli
{
    public Koz.Engine.Dropdown kozOynama = null!;
    public Koz.Engine.Dropdown yanbatar = null!;

    /// <summary>Stored overtrick tolerance → entry of its list; other values leave the list alone.</summary>
    public static int? YanBatarIndex(int stored) => stored is >= 1 and <= 3 ? 3 - stored : null;

    public override void ayarla()
    {
        VarsayilanIsimler();
        var koz = Kayitli("kozdurum");
        kozOynama.Value = koz;
        Log("kozdurum : " + koz);
        ElSayisiVeHiz();
        if (Ayar.GetInt("yanbatar") == 0) Ayar.SetInt("yanbatar", 3);
        if (YanBatarIndex(Kayitli("yanbatar")) is int y) yanbatar.Value = y;
        YardimYonPilot();
        IsimAlanlari();
        if (Ayar.GetInt("acilis") != 0)
        {
            gizle();
        }
        else
        {
            // first run: write the defaults and let the player meet the panel
            OrtakVarsayilanlar();
            Ayar.SetInt("acilis", 1);
        }
        Log("yon" + Ayar.GetInt("yon"));
    }

    public override void gizle()
    {
        panelayarlar.SetActive(false);
        OrtakListeleriYaz();
        if (kozOynama.Value is 0 or 1) Ayar.SetInt("kozdurum", kozOynama.Value);
        if (yardimci.Value is 0 or 1) Ayar.SetInt("yardimci", yardimci.Value);
        if (yon.Value is 0 or 1) Ayar.SetInt("yon", yon.Value);
        Ayar.SetInt("pilot", pilot.Value);
    }

    public void kozoynama()
    {
        switch (kozOynama.Value)
        {
            case 0: Ayar.SetInt("kozdurum", 0); break;
            case 1:
                Ayar.SetInt("kozdurum", 1);
                Log("kozdurum" + Ayar.GetInt("kozdurum"));
                break;
        }
    }

    public void batar()
    {
        var i = yanbatar.Value;
        if (i is >= 0 and <= 2) Ayar.SetInt("yanbatar", 3 - i);
    }
}
