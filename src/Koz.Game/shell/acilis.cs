using Koz.Engine;

namespace Koz.Game.Shell;

/// <summary>The launch screen: the first screen of the run, which passes on to the main menu at once.</summary>
public sealed class acilis : Behaviour
{
    public override void Start() => Runtime.LoadScreen(ScreenNames.Menu);
}
