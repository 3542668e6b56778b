using Cloudstep.Player.Services;
using Fernlock.Core;
using Fernlock.Core.GameplayModules;
using Platform;

namespace Cloudstep.Player.Racers;

/// <summary>
/// The race's gameplay object: haptics, the game-services sign-in, 60 frames per second and 70 % render resolution.
/// Its coins are the race's score, what the currency manager credits (times the multiplier) at the stop.
/// </summary>
public class CloudstepGameplayObject : GameplayObject
{
    /// <inheritdoc/>
    public override void Init()
    {
        base.Init();
        RaceServices.InitializeHaptics();
        RaceServices.InitializeGameServices();

        // Scoring counts points per frame, so this rate sets the race's pace.
        Application.targetFrameRate = 60;
        RaceServices.SetRenderResolution((int)MathF.Floor(Screen.width * 0.7f), (int)MathF.Floor(Screen.height * 0.7f));
    }

    /// <inheritdoc/>
    public override int CalculateGainedCoins() => GameplayScoreModule.score;
}
