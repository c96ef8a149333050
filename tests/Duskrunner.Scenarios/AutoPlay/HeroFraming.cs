using Duskrunner.Game;
using Duskrunner.Gameplay;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Scenarios;

/// <summary>
/// Where the running hero stands in the camera's view, sampled once a frame: the lowest his feet
/// come and the highest his head goes, in viewport heights (0 the bottom edge, 1 the top). A flight
/// in which he sinks below both the floor he left and the one he lands on is a dip into a pit, which the camera lets
/// him drop out of on purpose: such flights are counted apart.
/// </summary>
public sealed class HeroFraming
{
    /// <summary>Out of a pit, the hero's feet stay above the phone's banner strip (the bottom 90 of 720 px) and a little more.</summary>
    public const float FeetMargin = 0.14f;
    const float LandingTolerance = 0.2f;

    public float lowestFeet = float.PositiveInfinity, highestHead = float.NegativeInfinity;
    public int lowestFrame, highestFrame, pitDips;
    public string lowestPlace = "", highestPlace = "";

    // The flight under way: its lowest point in the world and in the view.
    bool flying;
    float takeOffY, flightLowestY, flightLowestFeet;
    int flightLowestFrame;
    string flightLowestPlace = "";

    public void Sample(int frame)
    {
        if (GameManager.gameState != State.Play || GameManager.Instance?.player is not { } hero) return;
        if (hero.state != Player.State.Moving || Camera.main is not { } camera) return;
        var jump = hero.GetComponent<JumpOnTap>()!;
        var feetPoint = jump.groundPoint.position;
        var top = hero.transform.position with { Y = hero.GetComponent<Collider2D>()!.bounds.max.Y };
        float head = camera.WorldToViewportPoint(top).Y;
        if (head > highestHead) { highestHead = head; highestFrame = frame; highestPlace = LevelPlace.Describe(top); }

        float feet = camera.WorldToViewportPoint(feetPoint).Y;
        if (!jump.IsGrounded)
        {
            if (!flying || feetPoint.Y < flightLowestY)
            {
                (flightLowestY, flightLowestFeet, flightLowestFrame) = (feetPoint.Y, feet, frame);
                flightLowestPlace = LevelPlace.Describe(feetPoint);
            }
            flying = true;
            return;
        }
        if (flying)
        {
            flying = false;
            if (flightLowestY < MathF.Min(takeOffY, feetPoint.Y) - LandingTolerance) pitDips++;
            else Lowest(flightLowestFeet, flightLowestFrame, flightLowestPlace);
        }
        takeOffY = feetPoint.Y;
        if (feet < lowestFeet) Lowest(feet, frame, LevelPlace.Describe(feetPoint));
    }

    void Lowest(float feet, int frame, string place)
    {
        if (feet >= lowestFeet) return;
        (lowestFeet, lowestFrame, lowestPlace) = (feet, frame, place);
    }

    /// <summary>Out of pits his feet keep the margin, and his head never leaves the top of the view.</summary>
    public bool InView => lowestFeet >= FeetMargin && highestHead <= 1f;

    public override string ToString() =>
        $"feet lowest {lowestFeet:0.000} (frame {lowestFrame}, {lowestPlace}), head highest {highestHead:0.000} (frame {highestFrame}, {highestPlace}), {pitDips} dips into pits";
}
