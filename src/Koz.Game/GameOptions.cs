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

    /// <summary>Every advert load fails, so none is shown.</summary>
    public bool NoAds { get; init; }

    /// <summary>Hands finished so far in this run, across screens (the hand report counts with it).</summary>
    public int HandsPlayed { get; set; }

    /// <summary>Opening a mode with a saved game takes "Devam et" without asking (--continue).</summary>
    public bool Continue { get; init; }

    /// <summary>The first game screen of the run has taken <see cref="Continue"/>; later games start as usual.</summary>
    public bool ContinueTaken { get; set; }

    /// <summary>Hands of a restored game still to be replayed: they were reported and counted when first played, so they are not again.</summary>
    public int ReplayHands { get; set; }

    /// <summary>Receives a line meant for the person who started the run (stderr on the desktop).</summary>
    public Action<string>? Notice { get; init; }

    /// <summary>Options of a plain run: a fresh object each time, so no two runs or controllers share a hand count.</summary>
    public static GameOptions Default => new();
}
