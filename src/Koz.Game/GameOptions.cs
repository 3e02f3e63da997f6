namespace Koz.Game;

/// <summary>How this run of the game was started: choices from the command line that the screens honour.</summary>
public sealed class GameOptions
{
    /// <summary>The computer plays the human's seat through the human's own paths. It may be switched on mid-game.</summary>
    public bool Autoplay { get; set; }

    /// <summary>With autoplay: stop after this many hands (the app quits); null plays on.</summary>
    public int? Hands { get; init; }

    /// <summary>Receives one line per finished hand (headless autoplay prints them).</summary>
    public Action<string>? HandReport { get; init; }

    /// <summary>Seconds an autoplayed score sheet stays open before it is closed.</summary>
    public float AutoplaySheetPause { get; init; } = 1.0f;

    /// <summary>
    /// Seconds of real time between two saves of the game in progress when only the computer moves (the
    /// player's own decisions are saved at once): 0 saves every move; headless runs, which make thousands of
    /// moves a second, save about twice a second and at the end of the run.
    /// </summary>
    public double SaveInterval { get; init; }

    /// <summary>
    /// Seconds of real time the statistics gather counted hands before they are added to the file (a
    /// player's hands take longer, so each is written when it ends): one second in the window, and no more
    /// than that headless, where a batch also spans games.
    /// </summary>
    public double StatsInterval { get; init; } = 1.0;

    /// <summary>
    /// Files written where a player's decision is at stake (the window's saves of the player's moves, the
    /// window's statistics, written at a game's end at once) are flushed to the disk before they replace
    /// the old ones. Headless runs play the computer's moves only: their batches are not, so a crash of the
    /// machine may cost the last of them, a killed process never does.
    /// </summary>
    public bool SyncToDisk { get; init; } = true;

    /// <summary>Every advert load fails, so none is shown.</summary>
    public bool NoAds { get; init; }

    /// <summary>Hands finished so far in this run, across screens (the hand report counts with it).</summary>
    public int HandsPlayed { get; set; }

    /// <summary>Opening a mode with a saved game takes "Devam et" without asking (--continue).</summary>
    public bool Continue { get; init; }

    /// <summary>The first game screen of the run has taken <see cref="Continue"/>; later games start as usual.</summary>
    public bool ContinueTaken { get; set; }

    /// <summary>Hands of a restored game still to be replayed: they were reported when first played, so they are not again (the statistics count each of them once, see <c>ElTekrarlandi</c>).</summary>
    public int ReplayHands { get; set; }

    /// <summary>Receives a line meant for the person who started the run (stderr on the desktop).</summary>
    public Action<string>? Notice { get; init; }

    /// <summary>
    /// The window's runs: a computer seat's "Usta" card is decided on a task while the table pauses, and
    /// the card waits for it. Headless runs decide on the step itself, so their timing never depends on
    /// the machine.
    /// </summary>
    public bool DecideInBackground { get; init; }

    /// <summary>
    /// No one sees the table and no one can touch it (a headless run): what is
    /// only shown, such as the hint's tint of the human's hand, is left out. Nothing the game decides
    /// reads it, so the same seed plays the same hands either way.
    /// </summary>
    public bool Unwatched { get; init; }

    /// <summary>The computer's level for this run ("--level"): 0 "Normal", 1 "Usta"; null reads the "Zorluk" setting.</summary>
    public int? Level { get; init; }

    /// <summary>Whether the computer seats (and the pilot) play at the "Usta" level: the run's choice, else the stored setting.</summary>
    public bool Usta(Koz.Engine.Services.ISettingsStore settings) => Usta(Shell.MasaAyarlari.Of(settings));

    /// <summary>Whether the computer seats (and the pilot) play at the "Usta" level: the run's choice, else the setting in <paramref name="ayarlar"/>.</summary>
    public bool Usta(Shell.MasaAyarlari ayarlar) => Level is int level ? level == 1 : ayarlar.UstaSeviyesi;

    /// <summary>Options of a plain run: a fresh object each time, so no two runs or controllers share a hand count.</summary>
    public static GameOptions Default => new();
}
