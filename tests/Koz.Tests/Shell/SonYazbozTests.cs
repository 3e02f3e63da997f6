using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Screens;
using Koz.Tests.Fixtures;

namespace Koz.Tests.Shell;

/// <summary>The last score sheet of a game always leads somewhere, whatever the settings panel did while it was open.</summary>
public class SonYazbozTests
{
    [Theory]
    [InlineData("ihale", "ihaleb")]
    [InlineData("koz_maca", "koz_macab")]
    [InlineData("esli", "eslib")]
    [InlineData("Gommeli", "Gommelib")]
    [InlineData("a358", "a358b")]
    [InlineData("ucbessekiz", "ucbessekizb")]
    public void More_hands_chosen_on_the_last_score_sheet_still_end_the_game_when_it_closes(string ekran, string yeni)
    {
        var eller = new List<string>();
        var options = new GameOptions { Autoplay = true, AutoplaySheetPause = 1000f, HandReport = eller.Add };
        var services = EngineServices.ForTests(8);
        IhaleMasasi.OncedenOynamis(services.Settings);
        services.Settings.SetInt("acilisEsli", 1);
        services.Settings.SetInt("elsayisi", 1);
        var h = new HeadlessHost(services, ScreenCatalog.Create(options), ekran);
        Assert.True(h.RunUntil(() => eller.Count == 1, 600));
        options.Autoplay = false;
        Assert.True(h.Find("panelYazboz").ActiveInHierarchy);

        // the settings panel's hands list, changed while the last sheet is up
        services.Settings.SetInt("elsayisi", 3);
        h.Click("devam");
        h.Frame();
        Assert.Equal(yeni, h.Runtime.CurrentScreen);
    }
}
