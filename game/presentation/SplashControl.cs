using Tessaplex.Engine;

namespace Tessaplex.Game.Presentation;

/// <summary>The splash scene's one job: after its wait, counted in frames, the menu opens (or what the command line asked for).</summary>
public sealed class SplashControl : Component
{
    public const float WaitSeconds = 2f;

    /// <summary>What follows the splash; the menu unless a mode was asked for on the command line.</summary>
    public Action? next;

    private float waited;
    private bool isDone;

    protected override void Update()
    {
        if (isDone)
        {
            return;
        }

        waited += Runtime.Current.time.unscaledDeltaTime;
        if (waited < WaitSeconds)
        {
            return;
        }

        isDone = true;
        if (next != null)
        {
            next();
        }
        else
        {
            Runtime.Current.scenes.LoadScene(HomeFlow.MenuScene);
        }
    }
}
