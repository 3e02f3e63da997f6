/*
 * Checks how the settings panel, the settings store and the screen underneath stay in step on a
 * headless host. A test builds a host on a screen, with an empty or pre-filled store, drives the
 * panel by control name, then reads back the store, the controls, the labels or the current
 * screen. Two tables cover the list conversions in opposite directions: Choices from entry to
 * stored number, Fillings from stored number to entry. The tests share only constant data, so they
 * can run in any order.
 */
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Game.Shell;
using static Koz.Tests.Shell.ShellFixture;

namespace Koz.Tests.Shell;

/// <summary>
/// Two first-run flags decide whether the panel opens by itself: "acilis" for ordinary screens and
/// "acilisEsli" for the partnership screen. A test that needs the panel hidden at the start has to
/// store 1 in the flag of its screen beforehand.
/// </summary>
public class SettingsPanelTests
{
    /// <summary>
    /// Values that both kinds of screen must write on a first run; each test adds the keys peculiar
    /// to its screen. Entries must be int or string, because AssertStored picks the getter by that
    /// type.
    /// </summary>
    private static readonly (string Key, object Value)[] CommonDefaults =
    {
        ("elsayisi", 3), ("oyunhizi", 0), ("kozdurum", 0), ("yon", 0), ("yardimci", 0), ("pilot", 0), ("zorluk", 0),
        ("ses", "kapali"), ("PlayerName", "Siz"), ("masa1", "Oyuncu1"), ("masa2", "Oyuncu2"), ("masa3", "Oyuncu3"),
    };

    private static void AssertStored(HeadlessHost h, IEnumerable<(string Key, object Value)> expected)
    {
        // A value that is not an int is cast to string, so any other type would throw here instead
        // of reporting a mismatch. The key goes into the message because one call checks many
        // pairs.
        foreach (var (k, v) in expected)
            if (v is int i) Assert.True(i == h.Settings().GetInt(k), $"{k}: expected {i}, got {h.Settings().GetInt(k)}");
            else Assert.True((string)v == h.Settings().GetString(k), $"{k}: expected \"{v}\", got \"{h.Settings().GetString(k)}\"");
    }

    [Fact]
    public void A_fresh_store_entered_through_an_ordinary_game_screen_writes_every_default_and_shows_the_panel()
    {
        var h = Host(GameScreenName);
        // The ordinary screen adds its own "yanbatar" and "girissayisi" and sets "acilis" to 1, so
        // the next start no longer counts as a first run.
        AssertStored(h, CommonDefaults.Concat(new (string, object)[] { ("acilis", 1), ("yanbatar", 3), ("girissayisi", 1) }));
        Assert.True(h.PanelShowing());
        Assert.Equal("Siz", h.Find("ayarIsim4").GetComponent<TextField>()!.Text);
        // The list holds odd hand counts, entry e standing for 2e + 1, so the default of 3 hands
        // is entry 1.
        Assert.Equal(1, h.Find("ayarElSayisi").GetComponent<Dropdown>()!.Value);
        Assert.Equal(SesTema.SoundOff, h.Image("btnses"));
    }

    [Fact]
    public void A_fresh_store_entered_through_the_partnership_screen_leaves_the_first_run_flag_to_the_other_panel()
    {
        var h = Host(PartnershipName);
        AssertStored(h, CommonDefaults.Concat(new (string, object)[]
            { ("pilotes", 0), ("esimIhaleyeGirsinMi", 0), ("acilisEsli", 1), ("acilis", 0) }));
        // A number never written reads as 0, so only HasKey can tell that this key was left alone.
        Assert.False(h.Settings().HasKey("yanbatar"));
        Assert.True(h.PanelShowing());

        // the next ordinary screen is a first run of its own and shows its panel once more
        h.Runtime.LoadScreen(GameScreenName);
        // Frames are run between the load request and the checks, because the flag and the panel
        // belong to the newly loaded screen.
        h.Frame();
        h.Frame();
        Assert.Equal(1, h.Settings().GetInt("acilis"));
        Assert.True(h.PanelShowing());

        // "acilisEsli" has been 1 since the first host started, so coming back to the partnership
        // screen must not open the panel again.
        h.Runtime.LoadScreen(PartnershipName);
        h.Frame();
        h.Frame();
        Assert.False(h.PanelShowing());
    }

    [Fact]
    public void After_the_first_run_the_panel_starts_hidden_and_opens_from_the_settings_button()
    {
        var h = Host(GameScreenName, Store(("acilis", 1), ("masa3", "Ali")));
        Assert.False(h.PanelShowing());
        h.Click("btnayar");
        Assert.True(h.PanelShowing());
        h.Click("ayarTamam");
        Assert.False(h.PanelShowing());
    }

    /// <summary>
    /// Columns are partnership screen, list, entry chosen, key, number expected. Most lists store
    /// the entry itself, with two exceptions: the hand count is 2e + 1 (entry 5 gives 11) and
    /// "yanbatar" is 3 - e (entry 2 gives 1).
    /// </summary>
    public static TheoryData<bool, string, int, string, int> Choices => new()
    {
        { false, "ayarElSayisi", 0, "elsayisi", 1 }, { false, "ayarElSayisi", 2, "elsayisi", 5 },
        { false, "ayarElSayisi", 5, "elsayisi", 11 },
        { false, "ayarYanBatar", 0, "yanbatar", 3 }, { false, "ayarYanBatar", 1, "yanbatar", 2 },
        { false, "ayarYanBatar", 2, "yanbatar", 1 },
        { false, "ayarOyunHizi", 2, "oyunhizi", 2 }, { false, "ayarKozOynama", 1, "kozdurum", 1 },
        { false, "ayarYardimci", 1, "yardimci", 1 }, { false, "ayarYon", 1, "yon", 1 }, { false, "ayarPilot", 3, "pilot", 3 },
        { true, "ayarElSayisi", 4, "elsayisi", 9 }, { true, "ayarPilotes", 2, "pilotes", 2 },
        { true, "ayarEsimIhale", 1, "esimIhaleyeGirsinMi", 1 }, { true, "ayarYon", 1, "yon", 1 },
        { false, "ayarZorluk", 1, "zorluk", 1 }, { true, "ayarZorluk", 1, "zorluk", 1 },
    };

    [Theory, MemberData(nameof(Choices))]
    public void Choosing_a_list_entry_stores_its_value_at_once(bool partnership, string list, int entry, string key, int stored)
    {
        var h = Host(partnership ? PartnershipName : GameScreenName);
        // The panel is not closed before the check, so the number must come from the choice itself
        // and not from the write-back on closing.
        h.Choose(list, entry);
        Assert.Equal(stored, h.Settings().GetInt(key));
    }

    /// <summary>
    /// The reverse of Choices, with the stored number before the entry: 7 hands give (7 - 1) / 2 =
    /// entry 3. Numbers outside a list must fall back to the default entry, as "pilot" 9 does to
    /// entry 0.
    /// </summary>
    public static TheoryData<bool, string, int, string, int> Fillings => new()
    {
        { false, "elsayisi", 1, "ayarElSayisi", 0 }, { false, "elsayisi", 3, "ayarElSayisi", 1 },
        { false, "elsayisi", 7, "ayarElSayisi", 3 }, { false, "elsayisi", 11, "ayarElSayisi", 5 },
        // a count outside the list shows the default the tables then play, three hands
        { false, "elsayisi", 4, "ayarElSayisi", 1 }, { true, "elsayisi", 0, "ayarElSayisi", 1 },
        { false, "pilot", 9, "ayarPilot", 0 }, { false, "yanbatar", 7, "ayarYanBatar", 0 },
        { false, "yanbatar", 1, "ayarYanBatar", 2 }, { false, "yanbatar", 2, "ayarYanBatar", 1 },
        { false, "yanbatar", 3, "ayarYanBatar", 0 },
        { false, "oyunhizi", 2, "ayarOyunHizi", 2 }, { false, "kozdurum", 1, "ayarKozOynama", 1 },
        { false, "yardimci", 1, "ayarYardimci", 1 }, { false, "yon", 1, "ayarYon", 1 }, { false, "pilot", 2, "ayarPilot", 2 },
        { true, "elsayisi", 9, "ayarElSayisi", 4 }, { true, "pilotes", 3, "ayarPilotes", 3 },
        { true, "esimIhaleyeGirsinMi", 1, "ayarEsimIhale", 1 },
        { false, "zorluk", 1, "ayarZorluk", 1 }, { true, "zorluk", 1, "ayarZorluk", 1 },
        // a stored level outside the list reads as "Normal"
        { false, "zorluk", 2, "ayarZorluk", 0 }, { false, "zorluk", -1, "ayarZorluk", 0 }, { true, "zorluk", 7, "ayarZorluk", 0 },
    };

    /// <summary>
    /// Columns are command-line level, stored level, expected result. Only level 1 gives true; a
    /// stored 5 counts as the ordinary level.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(null, 1, true)]
    [InlineData(null, 5, false)]
    [InlineData(0, 1, false)] // the run's --level wins over the stored setting
    [InlineData(1, 0, true)]
    public void The_level_of_a_run_comes_from_its_command_line_else_from_the_setting(int? level, int stored, bool usta)
    {
        var store = Store(("zorluk", stored));
        Assert.Equal(usta, new Koz.Game.GameOptions { Level = level }.Usta(store));
    }

    [Theory, MemberData(nameof(Fillings))]
    public void A_later_screen_start_shows_the_stored_value_in_its_list(bool partnership, string key, int stored, string list, int entry)
    {
        // Both first-run flags are set so that the panel stays hidden whichever screen the row
        // picks.
        var h = Host(partnership ? PartnershipName : GameScreenName, Store(("acilis", 1), ("acilisEsli", 1), ("masa3", "Ali"), (key, stored)));
        Assert.Equal(entry, h.Find(list).GetComponent<Dropdown>()!.Value);
        Assert.False(h.PanelShowing());
    }

    [Fact]
    public void Closing_the_panel_does_not_write_the_hands_list_back()
    {
        // a never-written count leaves the list on its "3 hands" entry; closing must not store that
        var h = Host(GameScreenName, Store(("acilis", 1), ("masa3", "Ali")));
        h.Click("btnayar");
        h.Click("ayarTamam");
        // Writing entry 1 back would have stored 3, so a 0 here shows that closing skipped this
        // list.
        Assert.Equal(0, h.Settings().GetInt("elsayisi"));
    }

    [Fact]
    public void Closing_the_panel_writes_the_other_lists_back()
    {
        var h = Host(GameScreenName, Store(("acilis", 1), ("masa3", "Ali"), ("pilot", 2), ("oyunhizi", 1)));
        // The lists were filled with 2 and 1 when the screen started. Changing the store behind
        // them makes the write-back visible: gizle must put the lists' values over these zeros.
        h.Settings().SetInt("pilot", 0);
        h.Settings().SetInt("oyunhizi", 0);
        h.Panel().gizle();
        Assert.Equal(2, h.Settings().GetInt("pilot"));
        Assert.Equal(1, h.Settings().GetInt("oyunhizi"));
    }

    [Fact]
    public void Clearing_a_name_field_puts_the_stored_name_back()
    {
        var h = Host(GameScreenName, Store(("acilis", 1), ("masa3", "Ali"), ("PlayerName", "Zeynep")));
        h.Click("btnayar");
        h.Retype("ayarIsim4", "");
        Assert.Equal("Zeynep", h.Find("ayarIsim4").GetComponent<TextField>()!.Text);
        Assert.Equal("Zeynep", h.Settings().GetString("PlayerName"));
    }

    /// <summary>
    /// The cap is 12 characters, not bytes: the 15-letter name loses its last three, while "Gülşen
    /// İçöz" with 11 characters stays whole. Field 4 is stored under "PlayerName", the other fields
    /// here under "masa" and their number.
    /// </summary>
    [Theory]
    [InlineData("ayarIsim4", "Gülşen İçöz", "PlayerName", "masa4", "Gülşen İçöz")]
    [InlineData("ayarIsim1", "Çağrı", "masa1", "masa1", "Çağrı")]
    [InlineData("ayarIsim3", "Ağababaoğulları", "masa3", "masa3", "Ağababaoğull")]
    public void A_typed_name_is_stored_and_shown_at_its_seat_up_to_the_length_cap(string field, string typed, string key, string label, string stored)
    {
        var h = Host(GameScreenName);
        h.Retype(field, typed);
        Assert.Equal(stored, h.Settings().GetString(key));
        Assert.Equal(h.Settings().GetString(key), h.LabelText(label));
    }

    [Fact]
    public void A_name_for_a_seat_the_screen_does_not_show_is_still_stored()
    {
        var h = Host(ThreeSeatsName);
        h.Retype("ayarIsim2", "Emre");
        Assert.Equal("Emre", h.Settings().GetString("masa2"));
    }

    [Theory]
    [InlineData("ayarIhale", "ihaleb", "")]
    [InlineData("ayarKozmaca", "koz_macab", "1")]
    [InlineData("ayarGommeli", "Gommelib", "")]
    [InlineData("ayarEsli", "eslib", "1")]
    [InlineData("ayarUcbessekiz", "ucbessekizb", "1")]
    [InlineData("ayarA358", "a358b", "")]
    public void A_mode_button_of_the_panel_opens_the_way_into_a_fresh_game_whatever_the_theme(string button, string screen, string tema)
    {
        var h = Host(GameScreenName, Store(("tema", tema)));
        h.Click(button);
        Assert.Equal(screen, h.Runtime.CurrentScreen);
        Assert.Equal(tema, h.Settings().GetString("tema"));
    }

    [Fact]
    public void The_partnership_panel_logs_its_choices_as_the_game_always_has()
    {
        var h = Host(PartnershipName);
        h.Choose("ayarYon", 1);
        h.Choose("ayarEsimIhale", 1);
        h.Choose("ayarEsimIhale", 0);
        // "ayarYon" is only ever set to 1 here; the one choice of 0 is made in "ayarEsimIhale",
        // yet "yon0" is expected too. Changing the wording of either log line breaks this test.
        Assert.Contains("yon1", h.Log().Lines);
        Assert.Contains("yon0", h.Log().Lines);
    }

    [Fact]
    public void Settings_changed_in_the_panel_are_there_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("koz-ayar");
        try
        {
            var file = Path.Combine(dir.FullName, "settings.json");
            var first = Host(GameScreenName, new Koz.Engine.Services.JsonFileSettingsStore(file, new Koz.Engine.Services.NullLog()));
            first.Choose("ayarElSayisi", 3);
            first.Choose("ayarPilot", 2);
            first.Retype("ayarIsim4", "Ömer");
            first.Click("ayarTamam");

            // The second store is built on the same file while the first host has not been shut
            // down, so the choices must already be on disk by now.
            var again = Host(GameScreenName, new Koz.Engine.Services.JsonFileSettingsStore(file, new Koz.Engine.Services.NullLog()));
            Assert.False(again.PanelShowing());
            Assert.Equal(3, again.Find("ayarElSayisi").GetComponent<Dropdown>()!.Value);
            Assert.Equal(2, again.Find("ayarPilot").GetComponent<Dropdown>()!.Value);
            Assert.Equal("Ömer", again.Find("ayarIsim4").GetComponent<TextField>()!.Text);
            // Entry 3 was chosen, which is stored as 2 * 3 + 1 = 7.
            Assert.Equal(7, again.Settings().GetInt("elsayisi"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
